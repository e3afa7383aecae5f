namespace Engine.Tweens;

/// <summary>The built-in ease kinds. <see cref="Unset"/> takes <see cref="Tweener.DefaultEase"/>.</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts each new cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value again.</summary>
    Restart,
    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>Which clock advances a tween.</summary>
public enum TweenUpdateMode
{
    /// <summary>Game time: follows the time scale, stops at scale 0.</summary>
    Scaled,
    /// <summary>Real time: ignores the time scale (interface animations).</summary>
    Unscaled,
}

/// <summary>How Euler-angle rotation tweens reach their target.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation.</summary>
    Fast,
    /// <summary>Interpolates the angles themselves, so a target of 360 turns a full circle.</summary>
    FastBeyond360,
}

using Engine.Logging;
using Game.Base.Numbers;

namespace Game.Interface.Widgets;

/// <summary>
/// A display bound to a <see cref="Progress"/>: it redraws on every update of the progress, and on level changes of
/// the parameter a game progress takes its target from.
/// </summary>
public class ProgressItemUI : GameParamUI
{
    [NonSerialized] public Progress? Progress;

    [NonSerialized] private GameParam? _levelSource;

    public virtual void SetProgress(Progress? progress)
    {
        if (progress == null)
        {
            Log.Info("Cannot set null progress", this);
            return;
        }
        if (progress is GameProgress game)
        {
            ParamType = game.Type;
            if (game.Target is GameParam param)
            {
                _levelSource = param;
                param.LevelChanged += Redraw;
            }
        }
        Progress = progress;
        progress.UpdatedEvent += Redraw;
        Redraw();
    }

    /// <summary>Releases the bindings of the bound progress.</summary>
    public virtual void Destroy()
    {
        if (Progress == null) return;
        if (_levelSource != null) _levelSource.LevelChanged -= Redraw;
        _levelSource = null;
        Progress.UpdatedEvent -= Redraw;
    }

    public virtual void Redraw() { }

    /// <summary>current ÷ target as a float; 0 without a progress.</summary>
    protected float Value => Progress == null ? 0f : (float)Progress.ProgressValue.ToDouble();
}

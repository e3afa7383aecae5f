using Game.Base.Enums;

namespace Game.Base.Data;

/// <summary>How an action the player asked for came out; the model decides it, the window that asked shows it.</summary>
public enum Outcome
{
    /// <summary>Carried out: paid, or free where the rules give it.</summary>
    Done,

    /// <summary>Too little of the result's currency; nothing was taken.</summary>
    NotEnough,

    /// <summary>The rules refuse it now (a top level, no run, an arrest already over); nothing was taken.</summary>
    Refused,

    /// <summary>An earlier payment of the same kind still waits for its answer; nothing was taken.</summary>
    Busy,

    /// <summary>The payment did not go through (the server refused the spend); the game model has told the player.</summary>
    Failed,
}

/// <summary>The outcome of one action, with the currency it was short of when there was too little.</summary>
public readonly record struct ActionResult(Outcome Outcome, GameParamType Currency = GameParamType.None)
{
    public static ActionResult Done => new(Outcome.Done);

    public static ActionResult Refused => new(Outcome.Refused);

    public static ActionResult Busy => new(Outcome.Busy);

    public static ActionResult Failed => new(Outcome.Failed);

    public static ActionResult NotEnough(GameParamType currency) => new(Outcome.NotEnough, currency);

    public bool IsDone => Outcome == Outcome.Done;
}

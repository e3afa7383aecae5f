namespace Game.Base.Controls;

/// <summary>
/// A button of the interface as the models name it: handed out by the interface with what a step points at, and
/// understood by the same interface's <see cref="IControlGate"/>. Ids are never 0.
/// </summary>
public readonly record struct ButtonId(int Value)
{
    public override string ToString() => "button " + Value;
}

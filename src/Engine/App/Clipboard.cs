namespace Engine.App;

/// <summary>
/// The system clipboard, for texts a player may want to paste elsewhere (an address to open in a browser).
/// Hosts with a clipboard set <see cref="Writer"/>; without one (headless) nothing is copied and the caller
/// hears so.
/// </summary>
public static class Clipboard
{
    // one run's clipboard
    private sealed class State : IKeptOnTestReset
    {
        public Func<string, bool>? Writer;
    }

    /// <summary>Puts a text on the clipboard; true when it is there. Set by the window host, and by tests.</summary>
    public static Func<string, bool>? Writer
    {
        get => RunContext.Current.Get<State>().Writer;
        set => RunContext.Current.Get<State>().Writer = value;
    }

    public static bool CanCopy => Writer != null;

    /// <summary>Copies <paramref name="text"/>; false when there is no clipboard or it refused the text.</summary>
    public static bool SetText(string text) => Writer?.Invoke(text) ?? false;
}

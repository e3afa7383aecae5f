using Framework.Localization;

namespace Game.Interface.Windows.Server;

/// <summary>
/// The error that ends the session for good (a blocked account): title, message and error code tokens,
/// and the player's numeric id to quote to support. Lives under the application root.
/// </summary>
public sealed class CriticalErrorWindow : ShellWindow
{
    public string TitleToken { get; private set; } = "";

    public string MessageToken { get; private set; } = "";

    public string ErrorCodeToken { get; private set; } = "";

    /// <summary>"UID: " and the numeric id, or empty when there is none.</summary>
    public string UidText { get; private set; } = "";

    public string Title => Localization.Localized(TitleToken);

    public string Message => Localization.Localized(MessageToken);

    /// <summary>Opened with the title, message and error code tokens and, optionally, the numeric id.</summary>
    public override Framework.UI.BaseUI Open(params object[]? list)
    {
        TitleToken = Arg(list, 0);
        MessageToken = Arg(list, 1);
        ErrorCodeToken = Arg(list, 2);
        string uid = Arg(list, 3);
        UidText = uid.Length > 0 ? "UID: " + uid : "";
        return base.Open(list);
    }

    internal static string Arg(object[]? list, int index) => list != null && list.Length > index ? list[index]?.ToString() ?? "" : "";
}

using System.Reflection;
using Engine.Logging;

namespace Engine.App;

/// <summary>Process-level facts and controls, engine-style. Hosts fill in the screen and raise the callbacks.</summary>
public static class Application
{
    public static int TargetFrameRate { get; set; } = 60;

    public static bool VSync { get; set; }

    /// <summary>The version text of the running program (the executable's, not this library's); hosts may set it.</summary>
    public static string Version { get; set; } = (Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The system language as a two-letter ISO code, e.g. "en", "ru".</summary>
    public static string SystemLanguage { get; set; } = LanguageOf(System.Globalization.CultureInfo.CurrentUICulture);

    // a process started without a locale (LANG=C) runs under the invariant culture, whose code "iv" is no language
    internal static string LanguageOf(System.Globalization.CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
    }

    public static int ScreenWidth { get; set; } = 1280;

    public static int ScreenHeight { get; set; } = 720;

    /// <summary>The part of the screen free of notches and bars, in pixels (x, y from the bottom-left, width, height).</summary>
    public static (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, 1280, 720);

    public static bool IsHeadless { get; set; } = true;

    public static bool IsQuitting { get; private set; }

    /// <summary>True when the application goes to the background (minimised or focus lost on desktop), false on return.</summary>
    public static event Action<bool>? PauseChanged;

    public static event Action<bool>? FocusChanged;

    public static event Action? Quitting;

    /// <summary>Set by the host: ends the run loop.</summary>
    public static Action? QuitHandler { get; set; }

    /// <summary>Set by the host: starts a fresh process and quits this one.</summary>
    public static Action? RestartHandler { get; set; }

    public static void RaisePause(bool paused) => Raise(PauseChanged, paused);

    public static void RaiseFocus(bool focused) => Raise(FocusChanged, focused);

    /// <summary>Raises <see cref="Quitting"/> once, then ends the run; a failing quit handler can't keep the process alive.</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        if (Quitting != null)
            foreach (Action h in Quitting.GetInvocationList())
            {
                try { h(); }
                catch (Exception e) { Log.Exception(e); }
            }
        QuitHandler?.Invoke();
    }

    public static void Restart()
    {
        if (RestartHandler == null) Log.Warning("Restart is not supported by this host");
        else RestartHandler();
    }

    // one listener's failure must not keep the others from hearing of it
    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers == null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try { h(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>For tests: clears the quit state and the callbacks.</summary>
    public static void ResetForTests()
    {
        IsQuitting = false;
        PauseChanged = null;
        FocusChanged = null;
        Quitting = null;
        QuitHandler = null;
        RestartHandler = null;
    }
}

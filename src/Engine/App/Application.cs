using System.Reflection;
using Engine.Logging;

namespace Engine.App;

/// <summary>Process-level facts and controls, engine-style. Hosts fill in the screen and raise the callbacks.</summary>
public static class Application
{
    private static readonly string ProgramVersion =
        (Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).GetName().Version?.ToString(3) ?? "0.0.0";

    private static readonly string StartLanguage = LanguageOf(System.Globalization.CultureInfo.CurrentUICulture);

    // one run's screen, flags and callbacks
    private sealed class State : IKeptOnTestReset
    {
        public int TargetFrameRate = 60;
        public bool VSync;
        public string Version = ProgramVersion;
        public string SystemLanguage = StartLanguage;
        public int ScreenWidth = 1280;
        public int ScreenHeight = 720;
        public (float X, float Y, float Width, float Height) SafeArea = (0, 0, 1280, 720);
        public (int Left, int Top, int Right, int Bottom) SafeAreaInset;
        public bool IsHeadless = true;
        public bool IsQuitting;
        public Action<bool>? PauseChanged;
        public Action<bool>? FocusChanged;
        public Action? Quitting;
        public Action? QuitHandler;
        public Action? RestartHandler;
    }

    private static State S => RunContext.Current.Get<State>();

    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    public static bool VSync { get => S.VSync; set => S.VSync = value; }

    /// <summary>The version text of the running program (the executable's, not this library's); hosts may set it.</summary>
    public static string Version { get => S.Version; set => S.Version = value; }

    /// <summary>The system language as a two-letter ISO code, e.g. "en", "ru".</summary>
    public static string SystemLanguage { get => S.SystemLanguage; set => S.SystemLanguage = value; }

    // a process started without a locale (LANG=C) runs under the invariant culture, whose code "iv" is no language
    internal static string LanguageOf(System.Globalization.CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
    }

    public static int ScreenWidth { get => S.ScreenWidth; set => S.ScreenWidth = value; }

    public static int ScreenHeight { get => S.ScreenHeight; set => S.ScreenHeight = value; }

    /// <summary>The part of the screen free of notches and bars, in pixels (x, y from the bottom-left, width, height).</summary>
    public static (float X, float Y, float Width, float Height) SafeArea { get => S.SafeArea; set => S.SafeArea = value; }

    /// <summary>
    /// A notch to simulate on the desktop, in pixels from each edge; the host keeps <see cref="SafeArea"/> that much
    /// inside the screen. Setting it applies it to the current screen at once.
    /// </summary>
    public static (int Left, int Top, int Right, int Bottom) SafeAreaInset
    {
        get => S.SafeAreaInset;
        set
        {
            S.SafeAreaInset = value;
            SafeArea = SafeAreaOf(ScreenWidth, ScreenHeight);
        }
    }

    /// <summary>The safe area of a screen of that size with <see cref="SafeAreaInset"/> taken off, never below one pixel each way.</summary>
    public static (float X, float Y, float Width, float Height) SafeAreaOf(int width, int height)
    {
        var (left, top, right, bottom) = S.SafeAreaInset;
        float w = Math.Max(1, width - left - right), h = Math.Max(1, height - top - bottom);
        return (Math.Min(left, width - 1), Math.Min(bottom, height - 1), w, h);
    }

    public static bool IsHeadless { get => S.IsHeadless; set => S.IsHeadless = value; }

    public static bool IsQuitting => S.IsQuitting;

    /// <summary>True when the application goes to the background (minimised or focus lost on desktop), false on return.</summary>
    public static event Action<bool>? PauseChanged
    {
        add => S.PauseChanged += value;
        remove => S.PauseChanged -= value;
    }

    public static event Action<bool>? FocusChanged
    {
        add => S.FocusChanged += value;
        remove => S.FocusChanged -= value;
    }

    public static event Action? Quitting
    {
        add => S.Quitting += value;
        remove => S.Quitting -= value;
    }

    /// <summary>Set by the host: ends the run loop.</summary>
    public static Action? QuitHandler { get => S.QuitHandler; set => S.QuitHandler = value; }

    /// <summary>Set by the host: starts a fresh process and quits this one.</summary>
    public static Action? RestartHandler { get => S.RestartHandler; set => S.RestartHandler = value; }

    public static void RaisePause(bool paused) => Raise(S.PauseChanged, paused);

    public static void RaiseFocus(bool focused) => Raise(S.FocusChanged, focused);

    /// <summary>Raises <see cref="Quitting"/> once, then ends the run; a failing quit handler can't keep the process alive.</summary>
    public static void Quit()
    {
        var s = S;
        if (s.IsQuitting) return;
        s.IsQuitting = true;
        if (s.Quitting != null)
            foreach (Action h in s.Quitting.GetInvocationList())
            {
                try { h(); }
                catch (Exception e) { Log.Exception(e); }
            }
        s.QuitHandler?.Invoke();
    }

    public static void Restart()
    {
        var handler = S.RestartHandler;
        if (handler == null) Log.Warning("Restart is not supported by this host");
        else handler();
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

    /// <summary>For tests: clears this run's quit state and callbacks.</summary>
    public static void ResetForTests()
    {
        var s = S;
        s.IsQuitting = false;
        s.PauseChanged = null;
        s.FocusChanged = null;
        s.Quitting = null;
        s.QuitHandler = null;
        s.RestartHandler = null;
    }
}

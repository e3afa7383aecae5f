/*
 * Tests the windows that can appear outside normal play: critical error, required update, lost
 * connection and server wait. Each window is created alone on a headless host, without the game
 * canvas, and is opened and pressed directly. Restart and quit are replaced by counters, so a test
 * can tell that they were asked for without ending the process. Game statics are reset before and
 * after each test, as the handlers, language and button blocking are shared.
 */
using Engine.App;
using Engine.Assets;
using Engine.Scene;
using Framework.Localization;
using Framework.UI;
using Game.Base.Balance;
using Game.Interface.Windows.SystemWindows;
using Game.Root;

namespace Game.Tests.Interface.Windows.SystemWindows;

public sealed class SystemWindowsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _restarts;
    private int _quits;

    public SystemWindowsTests()
    {
        GameStatics.ResetForTests();
        // Loads the shipped texts and fixes the language to English, because the tests compare
        // against literal English strings.
        LocalizationsContainer.Instance = Game.Base.Texts.LocalizationsContainer.FromJson(Assets.LoadText("localization.json"));
        Localization.ApplyLanguage(Language.English);
        // Set after the static reset, so the reset cannot wipe these counters.
        Application.RestartHandler = () => _restarts++;
        Application.QuitHandler = () => _quits++;
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.ResetForTests();
    }

    /// <summary>
    /// The object is deactivated before the component is added, so a window starts hidden and has
    /// to activate its own object when it opens.
    /// </summary>
    private static T Window<T>() where T : Component, new()
    {
        var obj = new GameObject(typeof(T).Name);
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    [Fact]
    public void The_critical_error_shows_its_localized_texts_and_the_players_id_and_fills_the_feedback_mail()
    {
        var window = Window<CriticalErrorWindow>();

        window.Open("USER_BLOCKED_TITLE", "USER_BLOCKED_MSG", "USER_BLOCKED_ERROR_CODE", "100042");

        Assert.True(window.IsOpened && window.GameObject.ActiveSelf);
        Assert.Equal(("Can't sign in", "Error code", "UID: 100042"), (window.Title, window.ErrorCode, window.UidText));
        Assert.StartsWith("Your account is blocked", window.Message);
        Assert.Equal($"Game feedback ({Application.Version}) : 100042 - IdleCity", window.FeedbackSubject);
        // Showing the error must not restart anything yet; the restart comes only with the OK
        // button.
        Assert.Equal(0, _restarts);

        window.OkButton!.Callback!();
        Assert.Equal(1, _restarts);
    }

    [Theory]
    [InlineData("", "USER_BLOCKED_MSG")]
    [InlineData("USER_BLOCKED_TITLE", "")]
    public void A_critical_error_without_a_title_or_a_message_restarts_instead_of_showing_an_empty_window(string title, string message)
    {
        var window = Window<CriticalErrorWindow>();

        window.Open(title, message, "USER_BLOCKED_ERROR_CODE");

        Assert.False(window.IsOpened);
        Assert.Equal(1, _restarts);
        // Two arguments are too few. Three are enough, as the Open above reaches its restart path,
        // and the player's id is an optional fourth.
        Assert.False(window.CanOpen("only", "two"));
    }

    [Fact]
    public void The_update_window_lets_only_its_own_button_be_pressed_and_quits()
    {
        var window = Window<AppUpdateRequiredWindow>();

        window.Open();

        Assert.Equal("Update required", window.Title);
        // The window registers its button as the one allowed button, which shuts out presses on
        // the others.
        Assert.Same(window.ActionButton, BaseButton.AllowedTutorialButton);
        window.ActionButton!.Callback!();
        Assert.Equal(1, _quits);
    }

    [Fact]
    public void The_retry_button_closes_the_window_and_tries_again_once()
    {
        var window = Window<RetryConnectionWindow>();
        int tries = 0;
        window.Open(RetryConnectionWindow.ConnectionTitle, RetryConnectionWindow.ConnectionMessage, () => tries++);
        Assert.Equal("No connection", window.Title);

        // The first call closes the window, so the second finds it closed and must not run the
        // callback again.
        window.Retry();
        window.Retry();

        Assert.Equal(1, tries);
        Assert.False(window.IsOpened);
    }

    [Fact]
    public void A_click_during_a_server_wait_shows_the_waiting_overlay_and_the_end_of_the_wait_hides_it()
    {
        var waiting = Window<WaitingWindow>();
        waiting.Init();
        var button = new GameObject("Button").AddComponent<BaseButton>();

        // Blocking alone shows nothing; the overlay appears only when a player clicks during the
        // block, so short waits pass unnoticed.
        BaseButton.ServerSyncBlock();
        Assert.False(waiting.IsShown);
        button.OnClick();
        Assert.True(waiting.IsShown);

        BaseButton.ServerSyncUnblock();
        Assert.False(waiting.IsShown);
    }
}

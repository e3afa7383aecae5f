/*
 * Reports cloud uploads to SaveHealth by hand and reads what the HUD's indicator shows one scene
 * frame later. The constructor starts a game model, fills the text table, picks English and only
 * then builds and opens the HUD, from which it takes the indicator. Localization is shared static
 * state, so Dispose resets it for the tests that follow.
 */
using Framework.Localization;
using Framework.UI;
using Game.Base.Save;
using Game.Interface.Main;
using Game.Interface.Windows;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Interface.Main;

/// <summary>The HUD's upload sign: shown once per ended upload, with the outcome the server gave.</summary>
public sealed class SaveIndicatorTests : IDisposable
{
    private readonly HudScene _scene = new();
    private readonly GameModelFixture _game;
    private readonly SaveIndicator _indicator;

    public SaveIndicatorTests()
    {
        _game = new GameModelFixture().Started();
        Framework.Localization.LocalizationsContainer.Instance = new Game.Base.Texts.LocalizationsContainer
        {
            Localization =
            {
                new LocalizationData(SaveIndicator.SavedToken, "Сохранение", "Saving"),
                new LocalizationData(SaveIndicator.FailedToken, "Не удалось", "Cloud save failed"),
            },
        };
        Framework.Localization.Localization.ApplyLanguage(Language.English);
        _scene.Build();
        var hud = GameUI.Get<HUD>()!;
        hud.Open();
        _scene.Frame();
        // Passing true includes inactive objects; the sign starts hidden and would otherwise not
        // be found.
        _indicator = hud.GameObject.GetComponentInChildren<SaveIndicator>(true)!;
    }

    public void Dispose()
    {
        _game.Dispose();
        Framework.Localization.Localization.ResetForTests();
        Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
        _scene.Dispose();
    }

    [Fact]
    public void A_landed_upload_shows_saving_a_failed_one_the_failure_and_nothing_else_shows_it()
    {
        Assert.False(_indicator.GameObject.ActiveSelf);

        // Null is the outcome of an upload without an error, so the sign takes the SavedToken
        // text, "Saving" in English.
        SaveHealth.CloudUploadEnded(null);
        _scene.Frame();
        Assert.True(_indicator.GameObject.ActiveSelf);
        Assert.Equal("Saving", _indicator.Text);

        // Hidden by hand, so that the sign can be active below only if the failed upload shows it
        // again.
        _indicator.Hide();
        SaveHealth.CloudUploadEnded("HTTP/1.1 500 Internal Server Error");
        _scene.Frame();
        Assert.True(_indicator.GameObject.ActiveSelf);
        Assert.Equal("Cloud save failed", _indicator.Text);

        // another change of the save's state is no upload
        _indicator.Hide();
        SaveHealth.Notify(SaveNotice.SaveUnreadable, "main_snapshot_backup");
        _scene.Frame();
        Assert.False(_indicator.GameObject.ActiveSelf);
    }
}

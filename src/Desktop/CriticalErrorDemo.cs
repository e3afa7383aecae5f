/*
 * Shows one critical-error window as a scene of its own: the constructor sets up the sprite atlas,
 * texts and window, the first Tick opens it, and each Tick advances the tweens before updating the
 * window directly, without a UI root.
 */
using Engine.App;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.UI.Factory;
using Game.Interface.Windows.SystemWindows;

namespace Desktop;

/// <summary>The critical-error window of a blocked account, as the game shows it over everything (run with --demo critical-error).</summary>
public sealed class CriticalErrorDemo : IScene
{
    private int _frames;

    public CriticalErrorDemo()
    {
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        // When localization.json can't be loaded, the constructor skips both the container and the
        // language and still builds the window.
        if (Assets.TryLoadText("localization.json", out var json))
        {
            Framework.Localization.LocalizationsContainer.Instance = Game.Base.Texts.LocalizationsContainer.FromJson(json);
            Localization.ApplyLanguage(Language.English);
        }
        var obj = new GameObject("CriticalErrorWindow");
        obj.SetActive(false);
        Window = obj.AddComponent<CriticalErrorWindow>();
    }

    public CriticalErrorWindow Window { get; }

    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) Window.Open("USER_BLOCKED_TITLE", "USER_BLOCKED_MSG", "USER_BLOCKED_ERROR_CODE", "100042");
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        Window.UpdateMe(deltaTime);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);
}

using Engine.App;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.Server;
using Game.Interface.Windows.SystemWindows;

namespace Desktop;

/// <summary>
/// A window the game shows over everything before its interface exists: the critical error of a blocked account
/// (--demo critical-error), or the sign-in waiting on a login page that no browser opened, its address copied
/// (--demo sign-in).
/// </summary>
public sealed class SystemWindowDemo : IScene
{
    public static readonly string[] Names = { "sign-in" };

    /// <summary>A login page's address as the platform stand-in gives one.</summary>
    public const string SampleAddress =
        "http://127.0.0.1:5080/platform/login?redirect_uri=http%3A%2F%2F127.0.0.1%3A41234%2Fselvane&state=5f0c2a9e41b7d3866e12a0f4c9d8b7a3";

    private readonly Action _open;
    private int _frames;

    public SystemWindowDemo(string name)
    {
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        if (Assets.TryLoadText("localization.json", out var json))
        {
            Framework.Localization.LocalizationsContainer.Instance = Game.Base.Texts.LocalizationsContainer.FromJson(json);
            Localization.ApplyLanguage(Language.English);
        }
        var obj = new GameObject(name);
        obj.SetActive(false);
        if (name == "sign-in")
        {
            var signIn = obj.AddComponent<SignInWindow>();
            // Copy pressed at once: its label then tells whether the window's clipboard took the address
            (Window, _open) = (signIn, () =>
            {
                signIn.Open(SampleAddress, false, () => false);
                signIn.Copy();
            });
        }
        else
        {
            var error = obj.AddComponent<CriticalErrorWindow>();
            (Window, _open) = (error, () => error.Open("USER_BLOCKED_TITLE", "USER_BLOCKED_MSG", "USER_BLOCKED_ERROR_CODE", "100042"));
        }
    }

    public BaseWindow Window { get; }

    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) _open();
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        Window.UpdateMe(deltaTime);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);
}

using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Widgets;
using Game.Systems.City.Input;
using Game.Base.Loop;
using Game.Interface;
using Game.Interface.Elements;
using Game.Interface.Layout;

using Game.Root;
using Game.Base.Enums;

namespace Game.Tests.Interface;

/// <summary>
/// The game's interface headless: the interface root on a 1920 x 1080 screen at one unit per pixel with the game
/// canvas built from its templates, and frames advanced by hand (time, tweens, delayed calls, the interface).
/// Models registered before <see cref="Build"/> are injected and found by the screens. Resets every static
/// registry the interface touches, both ways.
/// </summary>
internal sealed class HudScene : IDisposable
{
    public static readonly Vector2 Screen = new(1920, 1080);

    public HudScene() => ResetStatics();

    public GameUI Ui { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public EventSystem Events { get; private set; } = null!;

    /// <summary>
    /// The root, the canvas copied under it, inspected and initialised, as the loader leaves them; the HUD opens its
    /// windows through <paramref name="windows"/> when given.
    /// </summary>
    public HudScene Build(IHudWindows? windows = null)
    {
        TextMeasurer.Current = new MonospaceTextMeasurer();
        Ui = GameInterface.CreateRoot();
        Canvas = Ui.GameObject.GetComponent<Canvas>()!;
        Canvas.ScreenSize = Screen;
        foreach (var c in Ui.GameObject.GetComponentsInChildren<Canvas>(true)) c.ScreenSize = Screen;
        Events = new EventSystem(() => Engine.UI.Canvas.All);
        EventSystem.Current = Events;
        GameInterface.RegisterTemplates();
        // what the loader provides the HUD's pieces
        Models.Provide<IHudWindows>(windows ?? new HudWindows());
        TemplateRegistry.CopyTemplate<GameCanvas>(c => c.Type == CanvasType.Pc, Ui.Transform);
        Ui.InspectChildren();
        GameUI.Init();
        Canvas.UpdateLayout();
        return this;
    }

    public static void ResetStatics() => GameStatics.ResetForTests();

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(float dt = 1f / 60f)
    {
        Time.BeginFrame(dt);
        Tweener.Update(dt, dt);
        InvokeSystem.Tick(dt);
        GameUI.UpdateMe(dt);
        Canvas.UpdateLayout();
    }

    /// <summary>Frames of 1/60 s for <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60f) Frame();
    }

    public void Click(Vector2 screenPoint)
    {
        Canvas.UpdateLayout();
        Events.PointerDown(screenPoint);
        Events.PointerUp(screenPoint);
    }

    public void Dispose() => ResetStatics();
}

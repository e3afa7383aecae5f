using System.Numerics;
using Framework;
using Engine.App;
using Engine.Input;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;

namespace Framework.Tests.UI;

/// <summary>
/// A headless interface for the window tests: the factory's root on a 1920 x 1080 screen at one unit per
/// pixel, an event system for injected pointer events, and frames advanced by hand. Resets every static
/// registry the interface touches.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public static readonly Vector2 Screen = new(1920, 1080);
    public static readonly Vector2 Centre = Screen / 2;

    public UiScene(bool withPreset = true)
    {
        ResetStatics();
        Ui = UiFactory.Root();
        if (!withPreset) Ui.GameObject.GetComponent<ScaleGuiAnim>()!.DestroyImmediateComponent();
        Canvas = Ui.GameObject.GetComponent<Canvas>()!;
        Canvas.ScreenSize = Screen;
        Events = new EventSystem(() => new[] { Canvas });
        EventSystem.Current = Events;
        Ui.InspectChildren();
    }

    public GameUI Ui { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public RectTransform RootRect => Canvas.RectTransform;

    public static void ResetStatics()
    {
        FrameworkStatics.ResetForTests();
        TextMeasurer.Current = new MonospaceTextMeasurer();
    }

    /// <summary>One frame: time, the tweens on real time, the registry's per-frame tick.</summary>
    public void Frame(float dt = 1f / 60f)
    {
        Time.BeginFrame(dt);
        Tweener.Update(dt, dt);
        GameUI.UpdateMe(dt);
        Canvas.UpdateLayout();
    }

    /// <summary>Enough frames for every open and close animation to end.</summary>
    public void Settle()
    {
        for (int i = 0; i < 3; i++) Frame(0.5f);
    }

    public void Click(Vector2 screenPoint)
    {
        Events.PointerDown(screenPoint);
        Events.PointerUp(screenPoint);
    }

    public static void PressKey(Key key)
    {
        var snapshot = new InputSnapshot();
        snapshot.Keys.Add(key);
        InputState.Update(snapshot);
    }

    public static void ReleaseKeys() => InputState.Update(new InputSnapshot());

    public void Dispose() => ResetStatics();
}

internal static class ComponentTestExtensions
{
    public static void DestroyImmediateComponent(this Component c)
    {
        SceneObjects.Destroy(c);
        SceneObjects.ProcessEndOfFrame();
    }
}

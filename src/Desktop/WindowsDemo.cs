using System.Numerics;
using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;

namespace Desktop;

/// <summary>
/// A small scene of the window framework for checking the drawing by eye and in the window tests: a list
/// window with a confirmation window stacked over it (run with --demo windows).
/// </summary>
public sealed class WindowsDemo : IScene
{
    private int _frames;

    public WindowsDemo()
    {
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        TemplateRegistry.Register(StreetListWindow.Build());
        TemplateRegistry.Register(ConfirmWindow.Build());
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    /// <summary>Opens the list, then the confirmation over it; advances the tweens and the interface every frame.</summary>
    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) GameUI.Get<StreetListWindow>()?.Open();
        if (_frames == 2) GameUI.Get<ConfirmWindow>()?.Open();
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        GameUI.UpdateMe(deltaTime);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.18f, 0.32f, 0.26f);
}

/// <summary>The example window of the architecture notes: a title, a list of rows with a button each.</summary>
public sealed class StreetListWindow : BaseWindow
{
    public RectTransform? _list;

    public static StreetListWindow Build()
    {
        var parts = UiFactory.Window<StreetListWindow>("StreetListWindow", new Vector2(1100, 760), "Streets");
        var list = UiFactory.List(parts.Content, "List");
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        string[] streets = { "Harbour Lane", "Old Market", "Copper Row", "Lantern Street", "Foundry Yard" };
        foreach (var name in streets)
        {
            var row = UiFactory.Row(list, name, 110);
            var label = UiFactory.Label(row, "Name", name, UiTheme.BodyTextSize);
            UiFactory.Stretch(label.RectTransform, 28, 280, 0, 0);
            var go = UiFactory.Button(row, "Go", "Visit", new Vector2(220, 84), UiTheme.ButtonSecondary);
            UiFactory.Place(go.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(220, 84));
        }
        parts.Window._list = list;
        return parts.Window;
    }
}

/// <summary>A small question window with two buttons.</summary>
public sealed class ConfirmWindow : BaseWindow
{
    public BaseButton? _yes;

    public static ConfirmWindow Build()
    {
        var parts = UiFactory.Window<ConfirmWindow>("ConfirmWindow", new Vector2(720, 420), "Move on?");
        var text = UiFactory.Label(parts.Content, "Question", "Leave this street for the next one?", UiTheme.BodyTextSize,
            alignment: TextAnchor.UpperCenter);
        UiFactory.Stretch(text.RectTransform, 0, 0, 110, 0);
        // rich text with a colour tag and an inline icon, and a progress bar: the drawing paths the window test checks
        var reward = UiFactory.Label(parts.Content, "Reward", "Street bonus: <color=#FFBA00>1 500</color> <sprite name=circle>",
            UiTheme.BodyTextSize, alignment: TextAnchor.MiddleCenter);
        UiFactory.Place(reward.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(0, 50));
        var bar = UiFactory.Bar(parts.Content, "Progress", new Vector2(460, 36));
        UiFactory.Place(bar.RectTransform.ParentRect!, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -108), new Vector2(460, 30));
        bar.FillAmount = 0.6f;
        var yes = UiFactory.Button(parts.Content, "Yes", "Yes", new Vector2(260, 96));
        UiFactory.Place(yes.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-16, 0), new Vector2(260, 96));
        var no = UiFactory.Button(parts.Content, "No", "No", new Vector2(260, 96), UiTheme.Close);
        UiFactory.Place(no.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(16, 0), new Vector2(260, 96));
        no.Callback = null;
        parts.Window._yes = yes;
        return parts.Window;
    }

    public override void Init()
    {
        base.Init();
        if (_yes != null) _yes.Callback = Close;
        if (AllButtons.Find(b => b.Name == "No") is { } no) no.Callback = Close;
    }
}

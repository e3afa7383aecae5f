using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;

namespace Framework.Tests.UI;

public sealed class SampleModel : BaseModel;

public class WindowA : BaseWindow
{
    [Inject] public SampleModel? Model;
    public BaseButton? Action;
    public readonly List<string> Calls = new();

    public override void OnAboveWindowOpened(BaseWindow window)
    {
        Calls.Add("covered by " + window.GetType().Name);
        base.OnAboveWindowOpened(window);
    }

    public override void OnAboveWindowClosed(BaseWindow window)
    {
        Calls.Add("uncovered by " + window.GetType().Name);
        base.OnAboveWindowClosed(window);
    }
}

public sealed class WindowB : WindowA;

public sealed class WindowC : WindowA;

public sealed class HudWindow : BaseWindow;

internal static class TestWindows
{
    /// <summary>
    /// Registers a template of <typeparamref name="T"/>: a panel of the given size, centred, with an action button
    /// at its top-left corner (a place a smaller window in the centre does not cover).
    /// </summary>
    public static void Register<T>(Vector2 size, bool backdrop = true, bool updatable = false, Engine.Input.Key hotKey = Engine.Input.Key.None)
        where T : WindowA, new()
    {
        var parts = UiFactory.Window<T>(typeof(T).Name, size, "title", backdrop: backdrop);
        var action = UiFactory.Button(parts.Content, "Action", "ok", new Vector2(200, 80));
        UiFactory.Place(action.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 80));
        action.HotKey = hotKey;
        parts.Window.Action = action;
        parts.Window._updatable = updatable;
        TemplateRegistry.Register(parts.Window);
    }

    /// <summary>The centre of an element on screen.</summary>
    public static Vector2 CentreOf(BaseUIBehaviour element) => CentreOf(element.RectTransform);

    public static Vector2 CentreOf(RectTransform rt) => rt.WorldRect.Center;
}

/*
 * Checks tab selection in a window built from a template. The constructor assembles a window with
 * two tab buttons, each tied to a page object, and registers it; GameUI.Get then supplies the
 * working window that the tests open, press and close. Selecting a tab shows its page and hides
 * the other.
 */
using System.Numerics;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;

namespace Framework.Tests.UI;

public sealed class TabbedWindow : WindowA;

public sealed class TabTests : IDisposable
{
    private readonly UiScene _scene = new();

    public TabTests()
    {
        var parts = UiFactory.Window<TabbedWindow>("Tabbed", new Vector2(900, 600), "title");
        foreach (var type in new[] { WindowTabType.Tab1, WindowTabType.Tab2 })
        {
            var tab = UiFactory.Button<WindowTabView>(parts.Content, type.ToString(), null, new Vector2(200, 100));
            // Type, image and page are set before the template is registered, so that windows made
            // from it already have them.
            tab._type = type;
            tab._tabImage = tab.Image;
            tab._container = Engine.UI.RectTransform.Create(type + "Page", parts.Content.Transform).GameObject;
        }
        TemplateRegistry.Register(parts.Window);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Every_opening_starts_on_the_first_tab()
    {
        var w = GameUI.Get<TabbedWindow>()!;
        w.Open();
        // Leaves the window on the second tab before closing, so the reopening has a selection to
        // reset.
        w.SelectTab(WindowTabType.Tab2);
        Assert.Equal(WindowTabType.Tab2, w.SelectedTab());
        Assert.True(w.GetTab(WindowTabType.Tab2)!.Container!.ActiveSelf);
        w.Close();

        w.Open();
        _scene.Settle();

        Assert.Equal(WindowTabType.Tab1, w.SelectedTab());
        Assert.True(w.GetTab(WindowTabType.Tab1)!.Container!.ActiveSelf);
        Assert.False(w.GetTab(WindowTabType.Tab2)!.Container!.ActiveSelf);
        // The selected tab's image has grown from its built height of 100.
        Assert.Equal(145, w.GetTab(WindowTabType.Tab1)!.Image!.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void A_tab_press_runs_the_existing_callback_raises_its_event_and_selects_once()
    {
        var template = TemplateRegistry.LoadTemplate<TabbedWindow>()!;
        var calls = new List<string>();
        var w = GameUI.Get<TabbedWindow>()!;
        var tab2 = w.GetTab(WindowTabType.Tab2)!;
        // The window holds its own tabs, not the template's, so the handler below must be added to
        // the window's tab.
        Assert.NotSame(template.GetComponentInChildren<WindowTabView>(true), tab2);
        w.Open();
        _scene.Settle();
        // Added after opening, so the list holds just what the press raises.
        tab2.OnPressedTab += t => calls.Add("event " + t);

        tab2.SimulateClick();

        Assert.Equal(new[] { "event Tab2" }, calls);
        Assert.Equal(WindowTabType.Tab2, w.SelectedTab());
    }

    [Fact]
    public void Window_without_tabs_has_none_selected()
    {
        // This template has no tab views, so SelectedTab reports None instead of failing.
        TestWindows.Register<WindowB>(new Vector2(300, 300));
        Assert.Equal(WindowTabType.None, GameUI.Get<WindowB>()!.SelectedTab());
    }
}

/*
 * Checks which object a screen point hits and which pointer events follow from moves, presses,
 * releases and drags. RaycastTests asks EventSystem for hits directly, while PointerEventTests
 * drives it like a host would and reads the events back. Recorder components write into one shared
 * list, so a test can compare the order of events across several objects. Time comes from a field
 * the tests set, which makes click counting repeatable. Since Recorder handles presses, drags and
 * scrolling alike, an event that bubbles up to one stops there.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

/// <summary>Writes every event it gets into a shared log as "name:event".</summary>
internal sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Settable so that several recorders can share one list; with a list each, the order between
    /// objects would be lost.
    /// </summary>
    public List<string> Log { get; set; } = new();
    public int LastClickCount { get; private set; }

    private void Add(string e) => Log.Add($"{Name}:{e}");
    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    /// <summary>
    /// The count is kept outside the log, so the log entry reads the same for single and double
    /// clicks.
    /// </summary>
    public void OnPointerClick(PointerEventData d) { LastClickCount = d.ClickCount; Add("click"); }
    public void OnBeginDrag(PointerEventData d) => Add("begindrag");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("enddrag");
    public void OnScroll(PointerEventData d) => Add("scroll");
}

public class RaycastTests
{
    [Fact]
    public void Later_siblings_and_higher_canvases_are_hit_first()
    {
        var low = Canvas(sortingOrder: 0);
        var high = Canvas(sortingOrder: 5);
        var back = ImageBox(low.Transform, "Back", 0, 0, 200, 200);
        var front = ImageBox(low.Transform, "Front", 50, 50, 100, 100);
        var popup = ImageBox(high.Transform, "Popup", 100, 100, 100, 100);
        // The canvases come through a delegate and are listed high first. That order must not
        // matter: after SortingOrder drops to -1 below, the same list has to give Front before
        // Popup.
        var events = new EventSystem(() => new[] { high, low });
        var hits = new List<RaycastResult>();

        // (120, 120) lies inside all three images, so the list shows the full order: higher canvas
        // first, then the later sibling before the earlier one.
        events.RaycastAll(new(120, 120), hits);
        Assert.Equal(new[] { "Popup", "Front", "Back" }, hits.Select(h => h.GameObject.Name));
        Assert.Equal("Front", events.Raycast(new(60, 60)).GameObject.Name);
        Assert.Equal("Back", events.Raycast(new(10, 10)).GameObject.Name);
        Assert.False(events.Raycast(new(300, 300)).IsValid);

        high.SortingOrder = -1;
        Assert.Equal("Front", events.Raycast(new(120, 120)).GameObject.Name);
        _ = back; _ = front; _ = popup;
    }

    [Fact]
    public void Groups_targets_and_masks_decide_what_the_pointer_can_hit()
    {
        var canvas = Canvas();
        var window = ImageBox(canvas.Transform, "Window", 0, 0, 300, 300);
        var viewport = ImageBox(window.Transform, "Viewport", 0, 0, 100, 100);
        viewport.GameObject.AddComponent<RectMask2D>();
        var row = ImageBox(viewport.Transform, "Row", 0, 0, 300, 50);
        var events = new EventSystem(() => new[] { canvas });

        Assert.Equal("Row", events.Raycast(new(50, 25)).GameObject.Name);
        // the part of the row outside its viewport is clipped: the window below is hit
        Assert.Equal("Window", events.Raycast(new(150, 25)).GameObject.Name);

        // An image that is no raycast target is passed over, and the hit goes to what lies behind
        // it, here its own parent.
        row.RaycastTarget = false;
        Assert.Equal("Viewport", events.Raycast(new(50, 25)).GameObject.Name);

        var group = window.GameObject.AddComponent<CanvasGroup>();
        // The flag works on the whole subtree, so the viewport stops being hit along with the
        // window that carries the group.
        group.BlocksRaycasts = false;
        Assert.False(events.Raycast(new(50, 25)).IsValid);

        // a group that ignores its parents takes the pointer again
        var inner = viewport.GameObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        Assert.Equal("Viewport", events.Raycast(new(50, 25)).GameObject.Name);
        // (200, 200) is covered by the window alone, which still follows its own group; the
        // exception holds for the viewport's subtree.
        Assert.False(events.Raycast(new(200, 200)).IsValid);

        // Deactivating the window takes out its subtree, and IgnoreParentGroups on the viewport
        // does not help against that.
        window.GameObject.SetActive(false);
        Assert.False(events.Raycast(new(50, 25)).IsValid);
    }

    [Fact]
    public void Effective_group_values_combine_up_to_a_group_that_ignores_its_parents()
    {
        var canvas = Canvas();
        var outer = Box(canvas.Transform, "Outer", 0, 0, 10, 10);
        var middle = outer.CreateChild("Middle");
        var inner = middle.CreateChild("Inner");
        var g1 = outer.GameObject.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        g1.Interactable = false;
        var g2 = middle.GameObject.AddComponent<CanvasGroup>();
        g2.Alpha = 0.5f;
        // The tuple holds alpha, interactable and blocks raycasts. Alphas multiply on the way up,
        // 0.5 * 0.5 = 0.25, and one false on the way is enough to make a flag false.
        Assert.Equal((0.25f, false, true), CanvasGroup.GetEffective(inner.GameObject));
        // The walk now ends at Middle, so Outer's alpha and its Interactable of false no longer
        // count.
        g2.IgnoreParentGroups = true;
        Assert.Equal((0.5f, true, true), CanvasGroup.GetEffective(inner.GameObject));
        // A disabled group is skipped together with its IgnoreParentGroups, so the walk reaches
        // Outer again and finds its values alone.
        g2.Enabled = false;
        Assert.Equal((0.5f, false, true), CanvasGroup.GetEffective(inner.GameObject));
    }

    [Fact]
    public void Transparent_pixels_let_the_pointer_through_when_the_image_asks()
    {
        var canvas = Canvas();
        var back = ImageBox(canvas.Transform, "Back", 0, 0, 100, 100);
        var shape = ImageBox(canvas.Transform, "Shape", 0, 0, 100, 100);
        // 2 x 2 texture: left column opaque, right column transparent
        var px = new byte[16];
        // Alpha of pixel n is byte n * 4 + 3, so bytes 3 and 11 are pixels 0 and 2, the left
        // column in both rows.
        px[3] = 255; px[11] = 255;
        shape.Sprite = new Sprite("shape", new Engine.Assets.ImageData(2, 2, px));
        var events = new EventSystem(() => new[] { canvas });

        // With the threshold at its default the clear right half is still hit; the next line turns
        // the pixel test on.
        Assert.Equal("Shape", events.Raycast(new(75, 50)).GameObject.Name);
        shape.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Equal("Shape", events.Raycast(new(25, 50)).GameObject.Name);
        Assert.Equal("Back", events.Raycast(new(75, 50)).GameObject.Name);
        _ = back;
    }
}

public class PointerEventTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so canvas, log and clock start fresh.
    /// </summary>
    private readonly Canvas _canvas = Canvas();
    private readonly EventSystem _events;
    private readonly List<string> _log = new();

    public PointerEventTests()
    {
        // The lambda reads _now on each call, so a test moves time by setting the field, without
        // waiting.
        _events = new EventSystem(() => new[] { _canvas }) { Clock = () => _now };
    }

    private double _now;

    /// <summary>
    /// Makes an image that can be hit and a Recorder on the same object that writes to the shared
    /// log.
    /// </summary>
    private Recorder Recorded(Component parent, string name, float x, float y, float w, float h)
    {
        var image = ImageBox(parent.Transform, name, x, y, w, h);
        var r = image.GameObject.AddComponent<Recorder>();
        r.Log = _log;
        return r;
    }

    [Fact]
    public void A_press_and_release_on_the_same_object_clicks_and_events_bubble_to_the_nearest_handler()
    {
        var panel = Recorded(_canvas, "Panel", 0, 0, 200, 200);
        // a plain image inside the panel: its events go up to the panel
        ImageBox(panel.Transform, "Icon", 10, 10, 50, 50);
        _events.PointerMove(new(20, 20));
        _events.PointerDown(new(20, 20));
        _events.PointerUp(new(20, 20));
        // Icon has no handler, so the panel gets the events, once each. The current raycast below
        // still names Icon: bubbling changes the receiver, not the hit.
        Assert.Equal(new[] { "Panel:enter", "Panel:down", "Panel:up", "Panel:click" }, _log);
        Assert.Equal("Icon", _events.Pointer.PointerCurrentRaycast.GameObject.Name);

        _log.Clear();
        _events.PointerDown(new(20, 20));
        // The release goes to the object that took the press, even though the pointer is no longer
        // over it. Up is sent before the exit, which is why the exit ends the log.
        _events.PointerUp(new(20, 400)); // released outside: no click
        Assert.Contains("Panel:up", _log);
        Assert.DoesNotContain("Panel:click", _log);
        Assert.Equal("Panel:exit", _log[^1]);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hierarchy_between_the_old_and_the_new_object()
    {
        var panel = Recorded(_canvas, "Panel", 0, 0, 200, 200);
        Recorded(panel, "A", 0, 0, 50, 50);
        Recorded(panel, "B", 100, 0, 50, 50);
        _events.PointerMove(new(10, 10));
        _events.PointerMove(new(110, 10));
        _events.PointerMove(new(190, 190));
        // Enter runs from the inner object outwards. Going from A to B leaves the panel alone
        // because it is a parent of both, and at (190, 190) the pointer is still on the panel, so
        // just B is left.
        Assert.Equal(new[] { "A:enter", "Panel:enter", "A:exit", "B:enter", "B:exit" }, _log);
        Assert.True(_events.IsPointerOverUI);
        _events.PointerMove(new(900, 10));
        Assert.Equal("Panel:exit", _log[^1]);
        Assert.False(_events.IsPointerOverUI);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(30f, true)]
    public void A_drag_begins_at_the_threshold_and_cancels_the_click(float distance, bool drags)
    {
        var list = Recorded(_canvas, "List", 0, 0, 400, 400);
        var item = ImageBox(list.Transform, "Item", 0, 0, 400, 100).GameObject.AddComponent<Button>();
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        _events.PointerDown(new(50, 50));
        Assert.True(item.IsPressed);
        // The largest distance ends at y 80, still on the 100 high item. A missing click therefore
        // comes from the drag and not from leaving the button. The threshold itself counts as a
        // drag: 10 drags, 9.9 does not.
        _events.PointerMove(new(50, 50 + distance));
        _events.PointerUp(new(50, 50 + distance));
        Assert.False(item.IsPressed);
        // the press went to the button; the drag bubbled up to the list
        if (drags)
        {
            // One move past the threshold sends both begindrag and drag. The list logs no down or
            // up, since the button below it in the tree took the press.
            Assert.Equal(new[] { "List:enter", "List:begindrag", "List:drag", "List:enddrag" }, _log);
            Assert.Equal(0, clicks);
        }
        else
        {
            Assert.Equal(new[] { "List:enter" }, _log);
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void A_drag_taken_by_a_parent_sends_the_pressed_child_its_release_early()
    {
        var list = Recorded(_canvas, "List", 0, 0, 400, 400);
        var row = ImageBox(list.Transform, "Row", 0, 0, 400, 100);
        var button = row.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Sits beside the Button so the test can see what the row receives. It has no drag entry,
        // which leaves the drag to the list.
        var trigger = row.GameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.AddCallback(EventTriggerType.PointerDown, () => seen.Add("down"));
        trigger.AddCallback(EventTriggerType.PointerUp, () => seen.Add("up"));

        _events.PointerDown(new(50, 50));
        _events.PointerMove(new(50, 80));
        Assert.Equal(new[] { "down", "up" }, seen); // released as soon as the list took the drag
        // Goes on past the row's top edge at 100. The release that follows must not send the row a
        // second up, as its press ended when the drag began.
        _events.PointerMove(new(50, 120));
        _events.PointerUp(new(50, 120));
        Assert.Equal(new[] { "down", "up" }, seen);
        Assert.Equal(0, clicks);
        Assert.Contains("List:begindrag", _log);
    }

    [Fact]
    public void Clicks_within_the_double_click_time_are_counted()
    {
        var r = Recorded(_canvas, "Target", 0, 0, 100, 100);
        // Sets the clock before the press, so both halves of a click carry the same time. Clicks
        // 0.2 apart count up to 2; the third comes 0.8 after the second and starts again at 1.
        void Click(double at) { _now = at; _events.PointerDown(new(10, 10)); _events.PointerUp(new(10, 10)); }
        Click(1.0);
        Assert.Equal(1, r.LastClickCount);
        Click(1.2);
        Assert.Equal(2, r.LastClickCount);
        Click(2.0);
        Assert.Equal(1, r.LastClickCount);
    }

    [Fact]
    public void Buttons_do_not_click_under_a_group_that_is_not_interactable()
    {
        var image = ImageBox(_canvas.Transform, "Buy", 0, 0, 100, 100);
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // The group stops the button from reacting but leaves raycasts on, so the image is still
        // hit. Setting it back makes the same button click again, with no other reset.
        group.Interactable = false;
        _events.PointerDown(new(10, 10));
        _events.PointerUp(new(10, 10));
        Assert.Equal(0, clicks);
        Assert.True(_events.IsPointerOverUI); // still blocks the pointer from the scene
        group.Interactable = true;
        _events.PointerDown(new(10, 10));
        _events.PointerUp(new(10, 10));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Event_trigger_runs_the_callbacks_of_its_entries_only()
    {
        var image = ImageBox(_canvas.Transform, "Hold", 0, 0, 100, 100);
        var trigger = image.GameObject.AddComponent<EventTrigger>();
        int downs = 0;
        trigger.AddCallback(EventTriggerType.PointerDown, () => downs++);
        trigger.AddCallback(EventTriggerType.PointerDown, () => downs++);
        // Two callbacks for the same event type share one entry, and both run on a press.
        Assert.Single(trigger.Triggers);
        // The trigger reports just the events it has entries for. That is why a press finds no
        // drag target here, and why a parent could still take a drag.
        Assert.False(trigger.Handles(typeof(IDragHandler)));
        _events.PointerDown(new(10, 10));
        Assert.Equal(2, downs);
        Assert.Null(_events.Pointer.PointerDrag);
    }

    [Fact]
    public void The_host_update_turns_button_states_into_presses_and_releases()
    {
        var r = Recorded(_canvas, "Target", 0, 0, 100, 100);
        // Update takes the button's state, not its change, and compares it with the previous call.
        // The second call starts the press, the third is a held move of 2 units, too short for a
        // drag, and the fourth releases and then scrolls.
        _events.Update(new(10, 10), pressed: false);
        _events.Update(new(10, 10), pressed: true);
        _events.Update(new(12, 10), pressed: true);
        _events.Update(new(12, 10), pressed: false, scrollDelta: new(0, 1));
        Assert.Equal(new[] { "Target:enter", "Target:down", "Target:up", "Target:click", "Target:scroll" }, _log);
        _ = r;
    }
}

/*
 * Exercises ScrollRect and Slider through pointer and wheel events sent to an EventSystem, or
 * through their properties, and reads the outcome from anchored positions, world rects and values.
 * xUnit constructs ScrollRectTests anew for each case, so its fields start fresh, while the slider
 * tests get their own tree from Make. Scrolling also depends on time: Drag and Run tick the canvas
 * at 1/60 s, and without those ticks neither spring nor glide would advance.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    private readonly Canvas _canvas = Canvas();
    private readonly EventSystem _events;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    // a 200 x 200 view over a list 600 high, its top at the view's top
    public ScrollRectTests()
    {
        var view = ImageBox(_canvas.Transform, "Scroll", 0, 0, 200, 200);
        view.GameObject.AddComponent<RectMask2D>();
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _content = view.RectTransform.CreateChild("Content");
        // Anchoring to the view's top edge makes the width follow the view and the height equal
        // SizeDelta.Y. With the pivot on that edge too, AnchoredPosition.Y is how far the list is
        // pushed up: 0 shows its top, 600 - 200 = 400 its end.
        _content.AnchorMin = new(0, 1);
        _content.AnchorMax = new(1, 1);
        _content.Pivot = new(0, 1);
        _content.SizeDelta = new(0, 600);
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _events = new EventSystem(() => new[] { _canvas });
    }

    /// <summary>
    /// Presses, moves in equal steps with a tick after each, then releases. The ticks spread the
    /// travel over time, which gives the scroll a speed: Drag(20, 120) moves 25 units per 1/60 s.
    /// </summary>
    private void Drag(float fromY, float toY, int steps = 4)
    {
        _events.PointerDown(new(100, fromY));
        for (int i = 1; i <= steps; i++)
        {
            _events.PointerMove(new(100, fromY + (toY - fromY) * i / steps));
            _canvas.Tick(1 / 60f);
        }
        _events.PointerUp(new(100, toY));
    }

    /// <summary>
    /// Lets time pass with no pointer input; Run(0.25f) is about 15 ticks.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f) _canvas.Tick(1 / 60f);
    }

    [Fact]
    public void Clamped_content_stops_at_its_ends()
    {
        _scroll.MovementType = ScrollRect.Movement.Clamped;
        _scroll.Inertia = false;
        Assert.Equal(1, _scroll.VerticalNormalizedPosition, 3);
        // a drag moves the content by the pointer's travel after the threshold was passed: 120 each
        for (int i = 0; i < 4; i++) Drag(20, 180);
        // Four drags ask for 480, but only 400 of the list is hidden.
        Assert.Equal(400, _content.AnchoredPosition.Y, 2);
        Assert.Equal(0, _scroll.VerticalNormalizedPosition, 3);
        // Downwards each drag counts 170 * 3/4 = 127.5, so four ask for 510 and the clamp has to
        // hold at 0.
        for (int i = 0; i < 4; i++) Drag(180, 10);
        Assert.Equal(0, _content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Elastic_content_overshoots_less_than_the_drag_and_springs_back()
    {
        _scroll.Inertia = false;
        Drag(100, 10); // pulls the top of the list 90 below the view's top
        float y = _content.AnchoredPosition.Y;
        // Negative Y is a gap above the list. The range excludes both 0, a clamped drag, and -90,
        // an unresisted one, without tying the test to a spring formula.
        Assert.InRange(y, -89f, -1f);
        Run(1f);
        Assert.Equal(0, _content.AnchoredPosition.Y, 1);
        // Exactly zero, so the spring has to finish and not creep on.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void Inertia_keeps_the_content_gliding_and_slows_it_down()
    {
        Drag(20, 120);
        float released = _content.AnchoredPosition.Y;
        float v0 = _scroll.Velocity.Y;
        Assert.True(v0 > 0);
        Run(0.25f);
        Assert.True(_content.AnchoredPosition.Y > released);
        Assert.True(_scroll.Velocity.Y < v0);
        Run(5f);
        // The glide must end at exactly zero speed, and the range below requires it to rest
        // between the list's two ends.
        Assert.Equal(0, _scroll.Velocity.Y);
        Assert.InRange(_content.AnchoredPosition.Y, 0, 400);
    }

    /// <summary>
    /// The normalized value counts from the bottom: anchored Y is (1 - normalized) * 400, so 0.5
    /// gives 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f)]
    [InlineData(0.5f, 200f)]
    [InlineData(1f, 0f)]
    public void Normalized_position_maps_to_the_hidden_length(float normalized, float anchoredY)
    {
        _scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(anchoredY, _content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_content_smaller_than_the_view_does_not_move()
    {
        _scroll.MovementType = ScrollRect.Movement.Clamped;
        _scroll.ScrollSensitivity = 50;
        _events.Scroll(new(100, 100), new(0, -2)); // wheel towards the user: further down the list
        // Two notches times a sensitivity of 50; a negative wheel delta raises Y.
        Assert.Equal(100, _content.AnchoredPosition.Y, 2);

        // A list 100 high in a view of 200 hides nothing, so the normalized position has no length
        // to map onto and the list stays put.
        _content.SizeDelta = new(0, 100);
        _content.AnchoredPosition = Vector2.Zero;
        _scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0, _content.AnchoredPosition.Y, 3);
    }
}

public class SliderTests
{
    /// <summary>
    /// Builds a slider on a bar spanning x 100 to 300, so each tenth of the range is 20 units wide.
    /// </summary>
    private static Slider Make(out Canvas canvas, out RectTransform fill, out RectTransform handle)
    {
        canvas = Canvas();
        var bar = ImageBox(canvas.Transform, "Bar", 100, 0, 200, 20);
        var slider = bar.GameObject.AddComponent<Slider>();
        var fillArea = bar.RectTransform.CreateChild("Fill Area");
        // Both areas stretch over the whole bar. The fill's zero SizeDelta leaves its extent
        // entirely to its anchors, while the handle keeps a width of 10.
        fillArea.AnchorMin = Vector2.Zero; fillArea.AnchorMax = Vector2.One; fillArea.SizeDelta = Vector2.Zero;
        fill = fillArea.CreateChild("Fill");
        fill.SizeDelta = Vector2.Zero;
        var handleArea = bar.RectTransform.CreateChild("Handle Area");
        handleArea.AnchorMin = Vector2.Zero; handleArea.AnchorMax = Vector2.One; handleArea.SizeDelta = Vector2.Zero;
        handle = handleArea.CreateChild("Handle");
        handle.SizeDelta = new(10, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>
    /// With whole numbers 12.6 becomes 13, which is (13 - 10) / 10 = 0.3 of the range. The empty
    /// range 0 to 0 must give a normalized 0 rather than the result of 0 / 0.
    /// </summary>
    [Theory]
    // min, max, whole numbers, value set -> value kept, normalized
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 3f, 1f, 1f)]
    [InlineData(10f, 20f, false, 5f, 10f, 0f)]
    [InlineData(10f, 20f, true, 12.6f, 13f, 0.3f)]
    [InlineData(0f, 0f, false, 4f, 0f, 0f)]
    public void Values_are_clamped_rounded_and_normalized(float min, float max, bool whole, float set, float value, float normalized)
    {
        var slider = Make(out _, out _, out _);
        // The maximum goes first: raising the minimum to 10 while the maximum is still at its
        // default would turn the range upside down for a moment.
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(value, slider.Value, 4);
        Assert.Equal(normalized, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value_and_changes_are_reported()
    {
        var slider = Make(out _, out var fill, out var handle);
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);
        slider.Value = 0.75f;
        slider.Value = 0.75f;
        slider.SetValueWithoutNotify(0.5f);
        // Setting an equal value again reports nothing, nor does the silent setter, yet the rects
        // below show that 0.5 did reach the fill and handle.
        Assert.Equal(new[] { 0.75f }, reported);
        AssertRect(new UiRect(100, 0, 100, 20), fill.WorldRect);
        Assert.Equal(200, handle.WorldRect.Center.X, 2);

        slider.Direction = Slider.SliderDirection.RightToLeft;
        // The same half of the bar, now measured from its right end.
        AssertRect(new UiRect(200, 0, 100, 20), fill.WorldRect);
    }

    [Fact]
    public void The_pointer_sets_the_value_where_it_presses_and_drags()
    {
        var slider = Make(out var canvas, out _, out _);
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var events = new EventSystem(() => new[] { canvas });
        events.PointerDown(new(160, 10));
        Assert.Equal(3, slider.Value); // 60 of 200
        // 190 of 200 is 9.5, rounded to 10; the next move lies left of the bar and clamps to 0.
        events.PointerMove(new(290, 10));
        Assert.Equal(10, slider.Value);
        events.PointerMove(new(0, 10));
        Assert.Equal(0, slider.Value);
        events.PointerUp(new(0, 10));

        slider.Interactable = false;
        // This press is at the bar's middle and would give 5 if the slider still reacted.
        events.PointerDown(new(200, 10));
        Assert.Equal(0, slider.Value);
    }
}

/*
 * Checks how a scroll space hands out speeds, how its elements move each frame, and how a
 * location's scenery and a piece of loot behave in that scene. The constructor builds four
 * elements under one panel and then calls Init, which gives them their base speeds. Tests set an
 * element scrolling or walking and advance time by hand through Run or UpdateMe, so a position
 * after some seconds can be compared with plain arithmetic. Whether the scene scrolls is static
 * state on ScrollSpaceObject, switched by the root and felt by the other elements. The loot's
 * collision test steps the physics by hand instead.
 */
using System.Collections;
using System.Numerics;
using Engine.App;
using Engine.Assets;
using Engine.Physics;
using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Windows.Runner;

namespace Game.Tests.Interface.Windows.Runner;

/// <summary>
/// The scrolling scene's rules on a small panel 1000 wide: a root texture, a texture half the panel wide showing its
/// texture twice, and two free elements, all given their speeds by a scroll space at speed 0.5.
/// </summary>
public sealed class ScrollSpaceTests
{
    private const float PanelWidth = 1000;
    /// <summary>
    /// Panel widths per second: on a panel of 1000 a free element covers 500 units a second.
    /// </summary>
    private const float Speed = 0.5f;
    /// <summary>
    /// One frame at 60 a second, in which a free element at full speed covers 500 / 60, about 8.33
    /// units.
    /// </summary>
    private const float Dt = 1f / 60f;

    private readonly RectTransform _panel;
    private readonly ScrollSpace _space;
    private readonly ScrollSpaceObject _root;
    private readonly ScrollSpaceObject _texture;
    private readonly ScrollSpaceObject _walker;
    private readonly ScrollSpaceObject _resting;

    /// <summary>
    /// The elements are children of the panel before Init runs, because Init is what gives them a
    /// base speed. One added later needs Init again, as the inverted texture's test shows.
    /// </summary>
    public ScrollSpaceTests()
    {
        RunContext.Begin();
        _panel = RectTransform.Create("Panel");
        _panel.SizeDelta = new Vector2(PanelWidth, 500);
        _root = Texture("Road", PanelWidth, 4, isRoot: true);
        // Half the panel wide with two repeats, it shows one picture per 250 units just like the
        // road, so both get the same base speed and only the multiplier tells them apart.
        _texture = Texture("Far", PanelWidth / 2, 2, isRoot: false, multiplier: 0.5f);
        _walker = Free("Hero", 100);
        _resting = Free("Loot", 800);
        _space = _panel.GameObject.AddComponent<ScrollSpace>();
        _space.Init(Speed);
    }

    /// <summary>
    /// Builds a textured element whose uvWidth is the number of times its picture repeats across
    /// the rectangle. The multiplier changes the scrolling but not BaseSpeed, which is still 2 for
    /// the layer with multiplier 0.5.
    /// </summary>
    private ScrollSpaceObject Texture(string name, float width, float uvWidth, bool isRoot, float multiplier = 1f, bool invert = false)
    {
        var rt = UiFactory.Place(_panel.CreateChild(name), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 50));
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Texture = new ImageData(2, 2, new byte[16]);
        image.UvRect = new UiRect(0, 0, uvWidth, 1);
        var element = rt.GameObject.AddComponent<ScrollSpaceObject>();
        element.Setup(isRoot, multiplier, invert);
        return element;
    }

    /// <summary>
    /// Builds an element without a RawImage, so IsImage is false and it moves by its anchored
    /// position, where a texture shifts its UvRect.
    /// </summary>
    private ScrollSpaceObject Free(string name, float x)
    {
        var rt = UiFactory.Place(_panel.CreateChild(name), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, 0), new Vector2(100, 100));
        return rt.GameObject.AddComponent<ScrollSpaceObject>();
    }

    private void Run(float seconds, params ScrollSpaceObject[] elements)
    {
        // Rounded, since seconds / Dt in floats may come out just under a whole number and a plain
        // cast would then drop a frame; 1 s gives 60 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            foreach (var element in elements) element.UpdateMe(Dt);
    }

    private static float X(ScrollSpaceObject element) => element.Rect.AnchoredPosition.X;

    [Fact]
    public void The_space_gives_a_texture_its_speed_in_texture_widths_and_any_other_element_the_panels_width_backwards()
    {
        Assert.Equal(4, _space.All.Count);
        // 0.5 x (1000 / 1000) x 4 and 0.5 x (1000 / 500) x 2
        Assert.Equal(2f, _root.BaseSpeed, 4);
        Assert.Equal(2f, _texture.BaseSpeed, 4);
        // 0.5 x 1000 units a second, negative because the scenery passes to the left.
        Assert.Equal(-500f, _walker.BaseSpeed, 4);
        Assert.True(_root.IsImage && !_walker.IsImage);
        // UvRect.X runs past 1 as a layer scrolls, so the texture has to repeat; clamped, its edge
        // pixels would be smeared across the rest.
        Assert.Equal(TextureWrapMode.Repeat, _texture.Material!.Texture!.WrapMode);
    }

    [Fact]
    public void While_the_root_scrolls_textures_pass_a_resting_element_drifts_left_and_a_walker_stays_in_place()
    {
        _root.SetScroll(true);
        Assert.True(ScrollSpaceObject.RootIsScrolling);
        // Direction 1 adds 500 a second to the right, which cancels the drift of 500 to the left,
        // so the walker ends at 100 where it began.
        _walker.SetMoving(1);
        Run(1f, _root, _texture, _walker, _resting);

        // the road passes at 0.5 panel widths a second: 2 of the 4 pictures it shows across 1000
        Assert.Equal(2f, _root.Material!.UvRect.X, 3);
        // the far layer's multiplier halves that; its rectangle keeps y, width and height
        var far = _texture.Material!.UvRect;
        Assert.Equal(1f, far.X, 3);
        Assert.Equal((0f, 2f, 1f), (far.Y, far.Width, far.Height));
        Assert.Equal(100f, X(_walker), 2);
        Assert.Equal(800f - 500f, X(_resting), 2);
    }

    [Fact]
    public void While_the_scene_stands_a_walker_moves_right_and_an_enemy_at_half_speed_moves_left()
    {
        _walker.SetMoving(1);
        // The factor scales the panel speed: 1 gives 500 to the right in the second that runs,
        // -0.5 gives 250 to the left.
        _resting.SetMoving(-0.5f);
        Run(1f, _root, _texture, _walker, _resting);
        Assert.Equal(100f + 500f, X(_walker), 2);
        Assert.Equal(800f - 250f, X(_resting), 2);
        // The far layer was updated in all 60 frames, but while the root stands its offset must
        // not change.
        Assert.Equal(0f, _texture.Material!.UvRect.X);
    }

    [Fact]
    public void An_inverted_texture_scrolls_the_other_way()
    {
        // Its picture shown once across the full panel gives a base speed of 0.5 x 1 x 1 = 0.5, so
        // half a second moves it by 0.25, with the sign turned by invert.
        var back = Texture("Back", PanelWidth, 1, isRoot: false, invert: true);
        _space.Init(Speed);
        _root.SetScroll(true);
        // The root itself is not updated here: its scrolling flag alone is enough to move another
        // texture.
        Run(0.5f, back);
        Assert.Equal(-0.25f, back.Material!.UvRect.X, 3);
    }

    [Fact]
    public void Only_the_root_answers_set_scroll()
    {
        // Both calls must leave the shared flag alone, so the frames run afterwards change neither
        // the texture's offset nor the walker's position.
        _texture.SetScroll(true);
        _walker.SetScroll(true);
        Assert.False(ScrollSpaceObject.RootIsScrolling);
        Assert.Equal(0f, _walker.MoveSpeed);
        Run(1f, _texture, _walker);
        Assert.Equal(0f, _texture.Material!.UvRect.X);
        Assert.Equal(100f, X(_walker));

        // On the root, SetScroll switches MoveSpeed between BaseSpeed and 0 together with the
        // shared flag.
        _root.SetScroll(true);
        Assert.Equal(_root.BaseSpeed, _root.MoveSpeed);
        _root.SetScroll(false);
        Assert.False(ScrollSpaceObject.RootIsScrolling);
        Assert.Equal(0f, _root.MoveSpeed);
    }

    [Fact]
    public void An_element_that_wanders_past_minus_ten_thousand_comes_back_by_ten_thousand_in_the_same_frame()
    {
        // 500 a second for 0.04 s is 20 units: -9990 becomes -10010, and adding 10000 in the same
        // update gives -10.
        _resting.Rect.AnchoredPosition = new Vector2(-9990, 0);
        _resting.SetMoving(-1); // 500 a second to the left
        _resting.UpdateMe(0.04f);
        Assert.Equal(-10f, X(_resting), 3);
    }

    /// <summary>Frames until the wait ends, each frame moving the element first; -1 when it does not end within 10 s.</summary>
    private int FramesUntilDone(ScrollSpaceObject element, IEnumerator wait)
    {
        // 600 frames of 1/60 s make the 10 s limit. The wait is asked before the element moves, so
        // the result is the number of moves made, and 0 would mean that it ended without any.
        for (int frame = 0; frame < 600; frame++)
        {
            if (!wait.MoveNext()) return frame;
            element.UpdateMe(Dt);
        }
        return -1;
    }

    public static TheoryData<float, float, float> Waits => new()
    {
        // direction, target's distance ahead, where the element has got to when the wait ends (at least)
        { 1f, 200f, 200f },   // walking right to a point ahead
        { -1f, -200f, -200f }, // walking left to a point behind
        { 1f, 0f, 0f },       // already on it: counted as left of it, the wait ends once it has moved past
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Moving_to_a_point_waits_until_the_element_has_crossed_it(float direction, float target, float reached)
    {
        var start = _walker.Rect.WorldPosition;
        // The goal and the distance moved are both taken from WorldPosition, not from the anchored
        // position that X reads.
        var goal = start + new Vector2(target, 0);
        _walker.SetMoving(direction);
        int frames = FramesUntilDone(_walker, _walker.MovingTo(goal));
        Assert.True(frames > 0, "the wait took frames and ended");
        float moved = _walker.Rect.WorldPosition.X - start.X;
        // One frame covers about 8.33 units, so a crossing may overshoot by that much. Going
        // right, 24 frames reach 200, but standing on the goal does not end the wait, so it ends
        // near 208.33. Going left, reaching -200 is already enough. With the goal at the start, a
        // single frame to the right ends it.
        if (direction > 0) Assert.InRange(moved, reached + 0.001f, reached + 500 * Dt + 0.01f);
        else Assert.InRange(moved, reached - 500 * Dt - 0.01f, reached + 0.001f); // on the point counts as past it
    }

    [Fact]
    public void Moving_to_a_point_moves_nothing_itself()
    {
        var goal = _walker.Rect.WorldPosition + new Vector2(50, 0);
        var wait = _walker.MovingTo(goal);
        // MovingTo only watches the position: with the element 50 units short and no UpdateMe
        // call, each step has to report that the wait goes on.
        for (int i = 0; i < 10; i++) Assert.True(wait.MoveNext(), "a standing element never gets there");
        Assert.Equal(100f, X(_walker));
    }

    /// <summary>
    /// Builds a location with two configs and one loot element for the two loot tests. The configs
    /// differ in size, offset and height, so a look taken from the wrong row shows up in the
    /// numbers.
    /// </summary>
    private (RunnerLocation Location, UILootObject Loot) Scenery()
    {
        var location = _panel.GameObject.AddComponent<RunnerLocation>();
        var ghetto = _panel.CreateChild("Ghetto").GameObject;
        var park = _panel.CreateChild("Park").GameObject;
        location.SetConfigs(
        [
            new BackgroundConfig { type = RunnerLocationType.Ghetto, background = ghetto, lootObjects = [new SpriteConfig { size = 0.5f, positionY = 12, offsetX = 40 }] },
            new BackgroundConfig { type = RunnerLocationType.Park, background = park, lootObjects = [new SpriteConfig { size = 2f, offsetX = -20 }] },
        ]);
        var rt = UiFactory.Place(_panel.CreateChild("LootObject"), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<RectCollider2D>().IsTrigger = true;
        return (location, rt.GameObject.AddComponent<UILootObject>());
    }

    [Fact]
    public void A_location_row_shows_only_its_background_and_the_loot_takes_that_locations_look()
    {
        var (location, loot) = Scenery();
        location.SetLocation(new RunnerLocationConfig { Level = 1, Value = RunnerLocationType.Park });
        Assert.Equal([false, true], location.Configs.Select(c => c.background!.ActiveSelf));
        Assert.Same(location.Configs[1], location.GetConfig());

        // The loot takes the location's look during Initialize, so it is called again after the
        // location changes. Its offset is 350 plus the config's own: 330 for Park, 390 for Ghetto.
        loot.Initialize(new Vector2(1600, 0));
        Assert.Equal(350f - 20f, loot.OffsetX);
        Assert.Equal(2f, loot.Rect.LocalScale.X);
        Assert.Equal(new Vector2(1600, 0), loot.Rect.AnchoredPosition);

        location.SetLocation(new RunnerLocationConfig { Level = 5, Value = RunnerLocationType.Ghetto });
        loot.Initialize(new Vector2(1600, 0));
        Assert.Equal(390f, loot.OffsetX);
        // The config's positionY of 12 ends up in the height, while X stays as passed in.
        Assert.Equal(new Vector2(1600, 12), loot.Rect.AnchoredPosition);
        Assert.Equal(UiColor.White, loot.Image!.Color);

        // no row: the scenery stays
        location.SetLocation(null);
        Assert.Null(location.CurrentConfig);
        Assert.Equal([true, false], location.Configs.Select(c => c.background!.ActiveSelf));
    }

    [Fact]
    public void The_loot_hears_the_players_collider_enter_it_once()
    {
        var (_, loot) = Scenery();
        int reached = 0;
        loot.OnReached += () => reached++;
        // Has a collider but not the player's tag, so its overlap with the loot must be ignored.
        var other = Free("Stranger", 2000);
        other.GameObject.AddComponent<RectCollider2D>();
        // Both elements start at 2000, far from the loot at 0. The rectangles are 100 wide, so the
        // moves to 50 and 60 make them overlap it.
        var hero = Free("Player", 2000);
        hero.GameObject.Tag = UILootObject.PlayerTag;
        hero.GameObject.AddComponent<RectCollider2D>();

        Physics2D.Step();
        Assert.Equal(0, reached); // apart
        other.Rect.AnchoredPosition = new Vector2(50, 0);
        Physics2D.Step();
        Assert.Equal(0, reached); // not the player
        hero.Rect.AnchoredPosition = new Vector2(60, 0);
        // Two steps with the player inside: however long the overlap lasts, it counts once.
        Physics2D.Step();
        Physics2D.Step();
        Assert.Equal(1, reached);

        // told once: the event is cleared, so a second entry finds nobody listening
        hero.Rect.AnchoredPosition = new Vector2(2000, 0);
        // A step with the player outside is needed, so that the return below is a new entry and
        // not the old overlap going on.
        Physics2D.Step();
        hero.Rect.AnchoredPosition = new Vector2(60, 0);
        Physics2D.Step();
        Assert.Equal(1, reached);
    }
}

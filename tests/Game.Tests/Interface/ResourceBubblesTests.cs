/*
 * Checks the icons that fly from a point to a HUD widget when a resource is gained. Show derives
 * the icon count, takes that many from the pool, gives each a middle point near the start and the
 * widget's position as its target, and lets them start one after another; each returns to the pool
 * when its flight ends. The constructor opens the HUD and runs one frame first, because targets
 * are read from its widgets.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Bubbles;
using Game.Interface.Elements;
using Game.Interface.Windows;

namespace Game.Tests.Interface;

public sealed class ResourceBubblesTests : IDisposable
{
    private static readonly Vector2 Start = new(900, 500);
    private readonly HudScene _scene = new HudScene().Build();
    private readonly ResourceBubblesContainer _layer;

    public ResourceBubblesTests()
    {
        _layer = GameUI.Get<ResourceBubblesContainer>()!;
        GameUI.Get<HUD>()!.Open();
        _scene.Frame();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The count is divided by the conversion, cut to a whole number and kept between 1 and the
    /// max: 25 / 5 = 5, 1000 / 1 is capped at 10, and 0.5 becomes 0 and is raised to 1. A
    /// conversion of 0 gives 1 icon, not the max.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 10, 10)]
    [InlineData(0.5, 1, 10, 1)]
    [InlineData(1000, 1, 10, 10)]
    [InlineData(0, 1, 10, 1)]
    [InlineData(25, 5, 10, 5)]
    [InlineData(7, 0, 10, 1)]
    [InlineData(3, 1, 2, 2)]
    public void Icon_count_is_the_whole_quotient_at_least_one_and_at_most_the_max(double count, int conversion, int max, int icons) =>
        Assert.Equal(icons, ResourceBubblesContainer.IconCount(count, conversion, max));

    [Fact]
    public void A_soft_burst_flies_ten_staggered_icons_to_the_soft_counter_and_returns_them()
    {
        _layer.Show(BubbleTypes.Soft, 10, Start);
        Assert.Equal(10, _layer.Bubbles.Count);
        Assert.Equal(ResourceBubblesContainer.PoolAhead - 10, Pool.GetPoolCount<ResourceBubbleUI>());

        var target = GameUI.Get<HUD>()!.GetGameplayElement(GamePlayElement.SoftCurrency)!.Transform.Position;
        Assert.All(_layer.Bubbles, b => Assert.Equal(new Vector2(target.X, target.Y), b.TargetPos));
        Assert.All(_layer.Bubbles, b => Assert.InRange(Vector2.Distance(b.MiddlePos, Start), 0, _layer.Range + 0.01f));

        // the first starts at once, the last 0.18 s later: until then it waits hidden at the start
        _scene.Frame();
        Assert.True(_layer.Bubbles[0].GameObject.ActiveSelf);
        var last = _layer.Bubbles[9];
        Assert.False(last.GameObject.ActiveSelf);
        Assert.Equal(Start, new Vector2(last.Transform.Position.X, last.Transform.Position.Y));
        _scene.Run(0.2f);
        Assert.True(last.GameObject.ActiveSelf);

        _scene.Run(0.8f);
        Assert.Empty(_layer.Bubbles);
        Assert.Equal(ResourceBubblesContainer.PoolAhead, Pool.GetPoolCount<ResourceBubbleUI>());
    }

    [Fact]
    public void Zero_count_through_the_position_form_shows_nothing_not_even_the_layer()
    {
        // The layer is switched off first, so a call that shows it in spite of a zero count would
        // be noticed.
        _layer.GameObject.SetActive(false);
        _layer.Show(BubbleTypes.Soft, 0, Start);
        _layer.Show(GameParamType.Soft, 0, Start);
        Assert.False(_layer.GameObject.ActiveSelf);
        Assert.Empty(_layer.Bubbles);

        // Two of these go through the overload that takes the start first, one through a parameter
        // type; only the absence of icons is checked, not the layer's state.
        _layer.Show(Start, BubbleTypes.Soft, -1);
        _layer.Show(Start, (BubbleTypes)99, 5); // no setup of that type
        _layer.Show(GameParamType.Skulls, 5, Start); // a parameter without icons
        Assert.Empty(_layer.Bubbles);
    }

    [Fact]
    public void An_exp_burst_flies_to_the_runner_rank()
    {
        _layer.Show(BubbleTypes.Exp, 3, Start);
        var rank = GameUI.Get<HUD>()!.RankButton!.Transform.Position;
        Assert.Equal(3, _layer.Bubbles.Count);
        Assert.All(_layer.Bubbles, b => Assert.Equal(new Vector2(rank.X, rank.Y), b.TargetPos));
    }

    /// <summary>
    /// Built from the enum itself, so a newly added type is tested at once and fails until it has a
    /// setup, a picture and a target.
    /// </summary>
    public static TheoryData<BubbleTypes> AllTypes() => new(Enum.GetValues<BubbleTypes>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_icon_type_flies_to_a_widget_of_the_hud_with_its_picture(BubbleTypes type)
    {
        _layer.Show(type, 1, Start);
        var bubble = Assert.Single(_layer.Bubbles);
        Assert.NotNull(_layer.Setups.Find(s => s.Type == type)!.Sprite);
        var hud = GameUI.Get<HUD>()!;
        // the HUD and its overlay, where the strip sits
        var targets = hud.GameObject.GetComponentsInChildren<RectTransform>(true)
            .Concat(hud.HudOverlayTransform!.GameObject.GetComponentsInChildren<RectTransform>(true))
            .Select(rt => new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y));
        Assert.Contains(bubble.TargetPos, targets);
        // The origin is refused on its own, since a widget lying there would let an unset target
        // pass the check above.
        Assert.NotEqual(Vector2.Zero, bubble.TargetPos);
    }

    [Theory]
    [InlineData(BubbleTypes.Gacha, GameParamType.Gacha)]
    [InlineData(BubbleTypes.GachaEpic, GameParamType.GachaEpic)]
    [InlineData(BubbleTypes.RunnerSpin, GameParamType.RunnerSpin)]
    public void Currencies_sharing_a_tag_fly_to_their_own_counter(BubbleTypes type, GameParamType currency)
    {
        var hud = GameUI.Get<HUD>()!;
        // Puts this currency's counter on the HUD; the frame after it settles the position that is
        // compared below.
        hud.ShowCurrencies(currency);
        _scene.Frame();
        _layer.Show(type, 1, Start);
        var counter = hud.Currencies.First(c => c.ParamUI == currency).Transform.Position;
        Assert.Equal(new Vector2(counter.X, counter.Y), Assert.Single(_layer.Bubbles).TargetPos);
    }

    [Fact]
    public void Two_bursts_in_flight_each_icon_returns_on_its_own()
    {
        _layer.Show(BubbleTypes.Soft, 3, Start);
        // First burst at 0 s, second at 0.3 s: by 0.7 s the first three icons are gone and two
        // still fly, and by 1.1 s those are gone as well.
        _scene.Run(0.3f);
        _layer.Show(GameParamType.Hard, 2, Start);
        Assert.Equal(5, _layer.Bubbles.Count);

        _scene.Run(0.4f);
        Assert.Equal(2, _layer.Bubbles.Count);
        _scene.Run(0.4f);
        Assert.Empty(_layer.Bubbles);
    }
}

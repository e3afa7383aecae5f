/*
 * Draws reward items of many kinds through one ItemUI and checks the icon, amount, quality frame,
 * slot, stats and picture it ends up showing. The constructor adds the rows the tests look up,
 * swaps in a runner with a fixed rank, starts the fixture and only then builds the widget and
 * injects its models. Several tests draw twice on the same widget, because a draw must also clear
 * or keep what the draw before it left. Dispose hands the shared models back through the fixture.
 */
using Engine.Assets;
using Engine.UI;
using Framework.Models;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Systems.Runner;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Interface.Widgets;

/// <summary>The reward item widget as the windows build it, drawing items on the small balance with a few rows of each table.</summary>
public sealed class ItemUITests : IDisposable
{
    private readonly GameModelFixture _f = new();
    private readonly ItemUI _item;

    public ItemUITests()
    {
        var balance = _f.Game.Balance!;
        balance.Boosts.Add(new BoostConfig { Id = 7, K = 1.5f });
        // Card 12 gets a quality row and a picture address, so both lookups succeed for it. The
        // tests use card 99 for the case where both fail.
        balance.Cards.Add(new MarauderCardConfig { Id = 12, CardQuality = CardQuality.Epic });
        balance.RemoteSprites.Add(new RemoteSpriteConfig { ID = 12, Type = SpriteType.CharacterAvatar, SpriteEndPoint = "cards/12.png" });
        balance.InventoryItems.Add(new InventoryItemConfig { Id = 3, NameToken = "helmet", Quality = InventoryItemQuality.Rare, SlotType = Slot.Head });
        // The blueprint has an Epic quality in its row on purpose: a missing frame then comes from
        // its type and not from a missing quality.
        balance.InventoryItems.Add(new InventoryItemConfig { Id = 4, NameToken = "plan", Type = InventoryItemType.BluePrint, Quality = InventoryItemQuality.Epic });
        // These are amounts per rank for Rare items: at rank 7 the power is 7 × 2 = 14 and the
        // armor 7 × 1.5 = 10.5.
        balance.RunnerItemsParams.Add(new RunnerItemParamConfig { Quality = InventoryItemQuality.Rare, PowerMax = 2, ArmorMax = 1.5f });
        // The fixture's own runner has to leave the models before the ranked one is registered as
        // RunnerSystem, and both happen before Started, so the stats are computed from rank 5.
        Models.Remove(_f.Runner);
        Models.Add<RunnerSystem>(new RankedRunner(), false);
        _f.Started();
        // With 2 earned per second, skipping 60 seconds is worth 120, which is the amount the
        // SkipTime case expects.
        _f.Buildings.IncomePerSecond = 2;
        _item = ItemUI.Build(RectTransform.Create("Window"));
        // as the interface registry injects what it makes
        Models.InjectModels(_item);
    }

    public void Dispose() => _f.Dispose();

    private static Sprite? Ui(string name) => UiSprites.Get(name);

    [Theory]
    [InlineData(GameParamType.Soft, 0, 250.0, "x250", "IconSoft")]
    [InlineData(GameParamType.Hard, 0, 40.0, "x40", "IconHard")]
    [InlineData(GameParamType.Gacha, 0, 2.5, "x3", "IconReward")] // no row of its own: the first row's icon; small amounts round up
    [InlineData(GameParamType.Box, 5, 2.0, "x2", "box5-closed")]
    [InlineData(GameParamType.ItemBox2, 0, 1.0, "x1", "box5-closed")] // a box kind shows the picture of its box
    [InlineData(GameParamType.RunnerSpin, 0, 10.0, "x10", "runner")]
    [InlineData(GameParamType.MaxOfflineTime, 0, 7200.0, "+2{hh}", "IconTime")] // one unit with its suffix
    [InlineData(GameParamType.SkipTime, 0, 60.0, "x120", "IconTime")] // what the buildings earn in that time
    [InlineData(GameParamType.Boost, 0, 7.0, "+50%", "IconBoost")] // the amount names the boost
    public void Each_kind_draws_its_icon_and_amount(GameParamType type, int id, double amount, string text, string icon)
    {
        _item.Draw(new GameItem(type, id, amount));
        Assert.True(_item.GameObject.ActiveSelf);
        // The hour suffix is looked up at run time, so the case holds whatever text the token
        // gives. 7200 seconds become 2 hours before the suffix is added.
        Assert.Equal(text.Replace("{hh}", Framework.Localization.Localization.Localized("hh")), _item.AmountText);
        Assert.Same(Ui(icon), _item.Icon);
        Assert.True(_item.IconVisible);
        Assert.False(_item.QualityShown);
        Assert.False(_item.RemotePictureShown);
    }

    [Fact]
    public void A_boost_without_a_row_hides_the_widget_and_a_null_item_too_until_the_next_real_draw()
    {
        // Only boost 7 was added by the constructor, so the amount 99 names no row and there is no
        // bonus to show.
        _item.Draw(new GameItem(GameParamType.Boost, 0, 99));
        Assert.False(_item.GameObject.ActiveSelf);
        Assert.Equal("", _item.AmountText);

        _item.Draw(new GameItem(GameParamType.Soft, 0, 5));
        Assert.True(_item.GameObject.ActiveSelf);
        // The null draw follows a visible one, and the same item is drawn again after it, to show
        // that hiding is undone by the next draw and leaves no stale amount.
        _item.Draw(null);
        Assert.False(_item.GameObject.ActiveSelf);
        _item.Draw(new GameItem(GameParamType.Soft, 0, 5));
        Assert.True(_item.GameObject.ActiveSelf);
        Assert.Equal("x5", _item.AmountText);
    }

    [Fact]
    public void A_card_shows_only_its_downloaded_picture_and_quality_frame()
    {
        _item.Draw(new GameItem(GameParamType.Card, 12, 3));
        Assert.False(_item.IconVisible);
        Assert.True(_item.RemotePictureShown);
        Assert.Equal("cards/12.png", _item.RemotePicture);
        Assert.True(_item.QualityShown);
        Assert.Same(Ui("Epic"), _item.QualitySprite);
        Assert.Equal("x3", _item.AmountText);

        // a card without a row keeps the frame it had
        _item.Draw(new GameItem(GameParamType.Card, 99, 1));
        Assert.Same(Ui("Epic"), _item.QualitySprite);
        // The address, unlike the frame, does not survive: card 99 has no picture row, so card
        // 12's address is replaced by an empty one.
        Assert.Equal("", _item.RemotePicture);
    }

    [Fact]
    public void A_card_with_a_shipped_portrait_shows_it_rather_than_its_download()
    {
        Assert.NotNull(Ui("character1"));
        // Card 1 resolves to the sprite character1, whose presence is asserted first, since
        // without it the widget would have to turn to the remote rows.
        _item.Draw(new GameItem(GameParamType.Card, 1, 3));
        Assert.True(_item.RemotePictureShown);
        Assert.Equal("character1", _item.RemotePicture);
    }

    [Fact]
    public void A_random_item_shows_the_empty_mark_with_the_quality_and_slot_its_extras_name()
    {
        // Id 0 names no particular item, so slot and quality are read from the extra text, here
        // Head and Rare.
        _item.Draw(new GameItem(GameParamType.InventoryItem, 0, 2) { AdditionalParam = "Head-Rare" });
        Assert.False(_item.IconVisible);
        Assert.True(_item.EmptyMarkShown);
        Assert.True(_item.QualityShown);
        // an item's frame is its quality's look among the resources
        Assert.Same(Game.Base.Resources.GameResources.Current.GetInventoryItemQualityConfig(InventoryItemQuality.Rare)!.QualitySprite, _item.QualitySprite);
        Assert.True(_item.SlotShown);
        Assert.Same(Ui("Head"), _item.SlotSprite);
        Assert.Equal("x2", _item.AmountText);
    }

    [Fact]
    public void An_offered_item_shows_the_stats_of_its_quality_at_the_runners_rank_instead_of_its_amount()
    {
        // The number after the dash is added to the runner's rank, giving rank 7, and item 3's
        // Rare quality picks the row of per-rank values.
        _item.Draw(new GameItem(GameParamType.InventoryItem, 3, 1) { AdditionalParam = "offerInventoryItem-2" });
        Assert.True(_item.IconVisible);
        Assert.False(_item.EmptyMarkShown);
        Assert.True(_item.ValuesShown);
        // rank 5 plus the offer's 2
        Assert.Equal("<sprite name=power>14", _item.ValueLeft);
        Assert.Equal("<sprite name=armor>11", _item.ValueRight); // 10.5 rounded up
        Assert.Equal("", _item.AmountText);
        Assert.True(_item.QualityShown);
        Assert.True(_item.SlotShown);

        // a plain draw after it clears the stats
        _item.Draw(new GameItem(GameParamType.InventoryItem, 3, 1));
        Assert.False(_item.ValuesShown);
        Assert.Equal("x1", _item.AmountText);
    }

    [Fact]
    public void A_blueprint_never_shows_a_quality_frame_and_an_unknown_item_hides_the_widget()
    {
        // Item 4 exists in the table, so the widget stays visible; id 404 has no row and hides it.
        _item.Draw(new GameItem(GameParamType.InventoryItem, 4, 1));
        Assert.True(_item.GameObject.ActiveSelf);
        Assert.False(_item.QualityShown);
        Assert.False(_item.SlotShown);

        _item.Draw(new GameItem(GameParamType.InventoryItem, 404, 1));
        Assert.False(_item.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_slot_shows_only_its_mark_and_values_need_both_texts()
    {
        _item.Draw(new GameItem(GameParamType.Card, 12, 3));
        // The card drawn just before leaves a picture, a frame and an amount behind, so this shows
        // that DrawEmpty clears them.
        _item.DrawEmpty();
        Assert.True(_item.EmptyMarkShown);
        Assert.False(_item.IconVisible);
        Assert.False(_item.QualityShown);
        Assert.False(_item.RemotePictureShown);
        Assert.Equal("", _item.AmountText);

        // A null on either side would leave half a pair of stats, so the values stay hidden until
        // both texts are given.
        _item.DrawValues("1", null);
        Assert.False(_item.ValuesShown);
        _item.DrawValues("1", "2");
        Assert.True(_item.ValuesShown);
        _item.DrawText("sold");
        Assert.Equal("sold", _item.AmountText);
    }

    private sealed class RankedRunner : RunnerSystem
    {
        /// <summary>
        /// A constant rank keeps the expected stats independent of any progress held by the real
        /// runner.
        /// </summary>
        public override int Rank => 5;
    }
}

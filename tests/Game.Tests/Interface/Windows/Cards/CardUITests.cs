/*
 * Checks how one card cell draws each kind of reward, and how the small widgets built around it
 * behave. The first class builds a single cell and draws rewards into it, filling the face with
 * DrawBoxValue before ShowInfo adds the amount line. The second class covers the reward line,
 * which switches between a card and the hard currency, and the level-up label, which hides itself
 * when its time is over. Cells are reused between draws, so several checks are about one face
 * leaving nothing behind for the next.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Interface.Windows.Cards;
using Game.Tests.Systems.Characters;
using Framework.Localization;

namespace Game.Tests.Interface.Windows.Cards;

/// <summary>The reward faces of the card cell, as the box-opening window and the store draw them, on real cards.</summary>
public sealed class CardUITests : IDisposable
{
    private readonly CardsFixture _f = new();
    private readonly CardUI _cell;

    public CardUITests()
    {
        _f.Started();
        var parent = new GameObject("Parent").AddComponent<RectTransform>();
        _cell = CardUI.Build(parent, "Cell", new Vector2(170, 230), collection: true);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The card already holds the new pieces when it is drawn, so the count before the reward is
    /// held minus added: 5 - 2 gives "x3". At 2 - 2 = 0 that part is dropped, but the space before
    /// the added count stays.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "x3 <color=#5ECC82>+2</color>")]
    [InlineData(2, 2, " <color=#5ECC82>+2</color>")]
    public void A_cards_info_shows_the_pieces_before_the_reward_and_those_it_added(int pieces, int added, string text)
    {
        var card = _f.Owned(3, 1, pieces);
        _cell.DrawBoxValue(new BoxReward { Type = GameParamType.Card, Card = card, Amount = added }, 0);
        _cell.ShowInfo(added);
        Assert.True(_cell.Info!.ActiveSelf);
        Assert.Equal(text, _cell.AmountText);
        Assert.Equal("", _cell.BoxCountText);
        Assert.Same(card, _cell.Card);
        Assert.Equal("lvl".ToLocalized() + ": 1", _cell.LevelText);
    }

    /// <summary>
    /// The two numbers feed different texts: value gives the count, empty at 0, and amount gives
    /// the info line, empty at 1 and shown as 3 in the second row.
    /// </summary>
    [Theory]
    [InlineData(30, 1, "x30", "")]
    [InlineData(0, 3, "", "x<color=#5ECC82>3</color>")]
    public void Any_other_reward_shows_its_count_and_an_amount_from_two_on(int value, int amount, string count, string info)
    {
        _cell.DrawBoxValue(new BoxReward { Type = GameParamType.Tokens, Amount = amount }, value);
        _cell.ShowInfo(amount);
        Assert.Null(_cell.Card);
        Assert.Equal("tokens".ToLocalized(), _cell.NameText);
        Assert.Equal("quality_Common".ToLocalized(), _cell.QualityText);
        Assert.Equal(count, _cell.BoxCountText);
        Assert.Equal(info, _cell.AmountText);
    }

    [Fact]
    public void An_equipment_item_shows_its_power_and_armor_and_a_card_drawn_after_it_its_own_face()
    {
        var config = new InventoryItemConfig { Id = 9, Type = InventoryItemType.Equip, NameToken = "item_knife", Quality = InventoryItemQuality.Rare };
        var data = new InventoryItemData { Id = 9, Quality = InventoryItemQuality.Rare, Params = [new() { Param = ParamType.Power, Value = 12 }, new() { Param = ParamType.Armor, Value = 4 }] };
        // An item has no card level, so the level text carries its parameters instead, in the
        // order they are listed in the data.
        _cell.DrawBoxValue(new BoxReward { Type = GameParamType.InventoryItem, Item = new InventoryItem(config, data) }, 1);
        Assert.Equal("<sprite name=power> 12 <sprite name=armor> 4", _cell.LevelText);
        Assert.Equal("x1", _cell.BoxCountText);
        Assert.True(_cell.IsBoxCountShown);

        var card = _f.Owned(2, 2);
        // Draws a card into the cell that just showed an item: the box count must be hidden and
        // the level text replaced.
        _cell.DrawCardInfo(card, false);
        Assert.False(_cell.IsBoxCountShown);
        Assert.Equal("lvl".ToLocalized() + ": 2", _cell.LevelText);
    }
}

/// <summary>The box-opening window's small widgets of the card family.</summary>
public sealed class BoxRewardWidgetsTests : IDisposable
{
    private readonly CardsFixture _f = new();

    public BoxRewardWidgetsTests() => _f.Started();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_reward_line_draws_a_card_without_its_press_or_the_hard_currency_with_its_amount_from_one_on()
    {
        var root = new GameObject("Root").AddComponent<RectTransform>();
        var line = BoxRewardItemUI.Build(root, "Line");

        var card = _f.Owned(3, 1, 2);
        line.DrawCard(card);
        Assert.Same(card, line.Cell!.Card);
        // On a reward line the card is only a picture, so its button is switched off.
        Assert.False(line.Cell.Button!.Interactable);
        Assert.False(line.HardShown);
        Assert.Equal("", line.AmountText);

        // Switching to the hard currency hides the card cell. An amount of 0 shows the picture
        // with no text, and 25 reads "+25".
        line.DrawHard(0);
        Assert.False(line.Cell.GameObject.ActiveSelf);
        Assert.True(line.HardShown);
        Assert.Equal("", line.AmountText);
        line.DrawHard(25);
        Assert.Equal("+25", line.AmountText);

        // a cell drawn for the collection again takes presses
        line.Cell.DrawCardInfo(card, true);
        Assert.True(line.Cell.Button.Interactable);
    }

    [Fact]
    public void The_level_up_label_shows_its_plus_and_goes_back_to_the_pool_when_its_second_is_over()
    {
        var label = CardLevelUp.Build(new GameObject("Root").AddComponent<RectTransform>(), "LevelUp", new Vector2(10, 40));
        // The label adds the plus itself, so the caller passes the bare number. Placing it puts it
        // back at the position given to Build, where a reused label has to start again.
        label.SetText("1");
        label.PlaceAtDefaultPos();
        label.Show();
        Assert.Equal("+1", label.Text);
        Assert.Equal(new Vector2(10, 40), label.RectTransform.AnchoredPosition);
        Assert.True(label.GameObject.ActiveSelf);

        Engine.Tweens.Tweener.Update(0.5f, 0.5f);
        Assert.True(label.GameObject.ActiveSelf);
        // The two updates add up to 1.1 seconds, yet Progress stops at exactly 1 and the object is
        // switched off.
        Engine.Tweens.Tweener.Update(0.6f, 0.6f);
        Assert.Equal(1f, label.Progress);
        Assert.False(label.GameObject.ActiveSelf);
    }
}

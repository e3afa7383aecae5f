/*
 * Pins the text format in which rewards and prices are written, such as "Card-5-12", and how
 * GameItem reads it. A single entry is parsed by the constructor, which turns unreadable text into
 * an item of type None instead of throwing. ToItems splits a list at semicolons and keeps the
 * usable entries.
 */
using Engine.Logging;
using Game.Core.Balance;
using Game.Core.Enums;

namespace Game.Tests.Core.Balance;

[Collection("Static")]
public sealed class GameItemTests
{
    /// <summary>
    /// The type's name is matched in any case. Soft and Hard take an amount; Card-5-12 is amount 5
    /// of id 12. A lone number after Box is the id with amount 1, and its fraction is cut, so 2.7
    /// gives id 2. An inventory item without a numeric id gets -1, and the rest stays as extras. An
    /// offer item needs both its numbers, or it is refused.
    /// </summary>
    [Theory]
    [InlineData("Soft-250", GameParamType.Soft, 0, 250, "")]
    [InlineData("soft-10", GameParamType.Soft, 0, 10, "")]
    [InlineData("Card-5-12", GameParamType.Card, 12, 5, "")]
    [InlineData("Box-3", GameParamType.Box, 3, 1, "")]
    [InlineData("Box-2-3", GameParamType.Box, 3, 2, "")]
    [InlineData("Box-2.7", GameParamType.Box, 2, 1, "")]
    [InlineData("PlayerFrame-1-7", GameParamType.PlayerFrame, 7, 1, "")]
    [InlineData("InventoryItem-1-0-Head-Rare", GameParamType.InventoryItem, 0, 1, "Head-Rare")]
    [InlineData("InventoryItem-1-Head", GameParamType.InventoryItem, -1, 1, "Head")]
    [InlineData("offerinventoryitem-12-2", GameParamType.InventoryItem, 12, 1, "offerInventoryItem-2")]
    [InlineData("Hard-2.5", GameParamType.Hard, 0, 2.5, "")] // '.' whatever the device's language
    [InlineData("offerInventoryItem-3", GameParamType.None, 0, 0, "")]
    [InlineData("Nothing-5", GameParamType.None, 0, 0, "")]
    [InlineData("Soft-abc", GameParamType.None, 0, 0, "")]
    [InlineData("Soft", GameParamType.None, 0, 0, "")]
    [InlineData("", GameParamType.None, 0, 0, "")]
    public void Entry(string text, GameParamType type, int id, double amount, string extras)
    {
        var item = new GameItem(text);
        Assert.Equal((type, id, amount), (item.Type, item.Id, item.Amount));
        Assert.Equal(extras, item.AdditionalParam);
    }

    [Fact]
    public void Extras_name_slot_and_quality()
    {
        var item = new GameItem("InventoryItem-2-Weapon-Epic");
        Assert.Equal(Slot.Weapon, item.GetSlot());
        Assert.Equal(InventoryItemQuality.Epic, item.GetQuality());
        Assert.False(new GameItem("Soft-1").IsSlotParam());
    }

    [Fact]
    public void Overflowing_amount_is_refused_with_a_warning()
    {
        using var capture = new LogCapture();
        // 1e39 is beyond the float range, which ends near 3.4e38, so the entry is refused rather
        // than kept with an infinite amount.
        var item = new GameItem("InventoryItem-1e39");
        Assert.Equal(GameParamType.None, item.Type);
        Assert.Equal(0, item.Amount);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Lists()
    {
        Assert.Equal(2, GameItem.ToItems("Soft-5;;Hard-10;").Count);
        Assert.Empty(GameItem.ToItems(";"));
        Assert.Empty(GameItem.ToItems(null));
        // Refused entries and those with a zero are dropped, so a list can come out empty without
        // being null.
        Assert.Empty(GameItem.ToItems("Soft-0;Nothing-5;None-5;Soft-abc;Box-0"));
        // 16777217 is 2^24 + 1, the first whole number a float cannot hold; it rounds to 16777216.
        Assert.Equal(16777216, new GameItem("Soft-16777217").Amount); // single precision
    }
}

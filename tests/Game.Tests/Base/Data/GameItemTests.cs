/*
 * Checks how reward and item texts are read into GameItem values, and what is done with the items
 * after that. An entry is split at dashes into a type, an amount, an id and extras, with shorter
 * forms for some types; lists join entries with semicolons. Text that cannot be read becomes an
 * empty item of type None, and ToItems leaves those out. Further tests cover the extras, the
 * whole-number amount, the draw of an id from item rows and a direction-to-angle helper.
 */
using System.Globalization;
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Tests.Base.Data;

public sealed class GameItemTests
{
    /// <summary>
    /// The usual order is type, amount, id, extras. With one number, Box and PlayerFrame take it as
    /// the id and the amount becomes 1; a fraction in that id is cut off, so 2.7 gives 2. An
    /// InventoryItem with a slot name where the id would be gets id -1. The offer form puts the id
    /// first and keeps its last number in the extras, in one fixed spelling. Types are read in
    /// either case or by number. Amounts pass through single precision, which cannot hold 16777217
    /// and gives 16777216.
    /// </summary>
    public static TheoryData<string, GameParamType, int, double, string> Entries => new()
    {
        // entry, type, id, amount, extras
        { "Soft-250", GameParamType.Soft, 0, 250, "" },
        { "Card-5-12", GameParamType.Card, 12, 5, "" },
        { "Box-3", GameParamType.Box, 3, 1, "" },
        { "Box-2-3", GameParamType.Box, 3, 2, "" },
        { "Box-2.7", GameParamType.Box, 2, 1, "" },
        { "PlayerFrame-7", GameParamType.PlayerFrame, 7, 1, "" },
        { "PlayerFrame-1-7", GameParamType.PlayerFrame, 7, 1, "" },
        { "InventoryItem-1-0-Head-Rare", GameParamType.InventoryItem, 0, 1, "Head-Rare" },
        { "InventoryItem-1-Head", GameParamType.InventoryItem, -1, 1, "Head" },
        { "offerInventoryItem-12-2", GameParamType.InventoryItem, 12, 1, "offerInventoryItem-2" },
        { "offerinventoryitem-3-1", GameParamType.InventoryItem, 3, 1, "offerInventoryItem-1" },
        { "soft-10", GameParamType.Soft, 0, 10, "" },
        { "1-10", GameParamType.Soft, 0, 10, "" },
        { "Soft-16777217", GameParamType.Soft, 0, 16777216, "" },
        { "Soft-1.5", GameParamType.Soft, 0, 1.5, "" },
        // empty items: unreadable type, None, zero or unreadable amount, no amount part, bad offer form
        { "Nothing-5", GameParamType.None, 0, 0, "" },
        { "None-5", GameParamType.None, 0, 0, "" },
        { "Soft-0", GameParamType.None, 0, 0, "" },
        { "Soft-abc", GameParamType.None, 0, 0, "" },
        { "Soft-1,5", GameParamType.None, 0, 0, "" },
        { "Soft", GameParamType.None, 0, 0, "" },
        { "Box-0", GameParamType.None, 0, 0, "" },
        { "offerInventoryItem-3", GameParamType.None, 0, 0, "" },
        { "offerInventoryItem-a-1", GameParamType.None, 0, 0, "" },
        { "", GameParamType.None, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entry_text_reads_as_the_item(string entry, GameParamType type, int id, double amount, string extras)
    {
        var item = new GameItem(entry);
        Assert.Equal((type, id, amount, extras), (item.Type, item.Id, item.Amount, item.AdditionalParam));
        Assert.False(item.Collected);
    }

    [Fact]
    public void Amounts_read_the_same_whatever_the_device_language()
    {
        // The culture outlives the test on its thread, so the finally block puts it back even when
        // an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot for grouping. A parser that followed
            // the culture would read 1.5 as 15 and accept 1,5.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(1.5, new GameItem("Soft-1.5").Amount);
            Assert.Equal(0, new GameItem("Soft-1,5").Amount);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Amount_beyond_single_precision_is_refused_with_a_warning()
    {
        using var log = new LogCapture();
        // The largest single-precision number is about 3.4 × 10^38, so 1e39 does not fit and the
        // item comes out empty.
        var item = new GameItem("InventoryItem-1e39");
        Assert.Equal((GameParamType.None, 0.0), (item.Type, item.Amount));
        Assert.Contains(log.Warnings, w => w.Contains("InventoryItem-1e39"));
        Assert.DoesNotContain("InventoryItem-1e39;Soft-5".ToItems(), i => i.Type == GameParamType.InventoryItem);
    }

    /// <summary>
    /// Expected texts use the item's own ToString, which writes type, amount and id: Box-3 comes
    /// back as Box-1-3 and Soft-5 as Soft-5-0. Empty parts between semicolons are skipped.
    /// </summary>
    public static TheoryData<string?, string[]> Lists => new()
    {
        { "Soft-5;;Hard-10;", ["Soft-5-0", "Hard-10-0"] },
        { ";", [] },
        { "", [] },
        { null, [] },
        { "Soft-0;Nothing-5;None-5;Soft-abc;Box-0;offerInventoryItem-3;offerInventoryItem-a-1", [] },
        { "Box-3;Card-1-2;Soft", ["Box-1-3", "Card-1-2"] },
    };

    /// <summary>
    /// ToItems is an extension method, so a null text can be passed to it and gives an empty list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void Item_list_keeps_the_readable_entries_in_order(string? text, string[] expected) =>
        Assert.Equal(expected, text.ToItems().Select(i => i.ToString()).ToArray());

    [Fact]
    public void Extras_name_slot_and_quality()
    {
        var item = new GameItem("InventoryItem-2-Weapon-Epic");
        // The part after the amount is a name and not a number, so no id is set and both names
        // stay in the extras.
        Assert.Equal(-1, item.Id);
        Assert.Equal(Slot.Weapon, item.GetSlot());
        Assert.Equal(InventoryItemQuality.Epic, item.GetQuality());
        Assert.True(item.IsSlotParam() && item.IsQualityParam());
        var plain = new GameItem("InventoryItem-2");
        Assert.Null(plain.GetSlot());
        Assert.False(plain.IsQualityParam());
        // A slot may also be given by its number; here the extras are just 2, which reads as Body.
        Assert.Equal(Slot.Body, new GameItem("InventoryItem-1-0-2").GetSlot());
    }

    /// <summary>
    /// The fraction is cut towards zero, so -2.9 gives -2 and not -3. Infinity stops at the largest
    /// int, and NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    [InlineData(double.NaN, 0)]
    [InlineData(2.9, 2)]
    [InlineData(-2.9, -2)]
    public void Whole_amount_truncates_and_saturates(double amount, int expected) =>
        Assert.Equal(expected, new GameItem(GameParamType.Soft, 0, amount).AmountInt);

    [Fact]
    public void Open_item_id_is_drawn_from_matching_rows()
    {
        // Only rows 10 and 12 can be drawn as equipment: row 11 is disabled and row 13 is a
        // material, though both are Epic Heads.
        var rows = new List<InventoryItemConfig>
        {
            new() { Id = 10, Enabled = true, Type = InventoryItemType.Equip, SlotType = Slot.Head, Quality = InventoryItemQuality.Rare },
            new() { Id = 11, Enabled = false, Type = InventoryItemType.Equip, SlotType = Slot.Head, Quality = InventoryItemQuality.Epic },
            new() { Id = 12, Enabled = true, Type = InventoryItemType.Equip, SlotType = Slot.Body, Quality = InventoryItemQuality.Epic },
            new() { Id = 13, Enabled = true, Type = InventoryItemType.Material, SlotType = Slot.Head, Quality = InventoryItemQuality.Epic },
        };

        // An id already set is kept, even though no row has it.
        var fixedId = new GameItem(GameParamType.InventoryItem, 5, 1);
        fixedId.GenerateId(InventoryItemQuality.Common, InventoryItemType.Equip, rows);
        Assert.Equal(5, fixedId.Id);

        var blueprint = new GameItem(GameParamType.InventoryItem, 0, 1);
        blueprint.GenerateId(InventoryItemQuality.Common, InventoryItemType.BluePrint, rows);
        // There are no blueprint rows, so the id stays open at 0 and no exception is thrown.
        Assert.Equal(0, blueprint.Id);

        // The text names a slot but no quality, so the quality passed in decides. An id of -1
        // counts as open, just as 0 does.
        var head = new GameItem("InventoryItem-1-Head");
        head.GenerateId(InventoryItemQuality.Rare, InventoryItemType.Equip, rows);
        Assert.Equal(10, head.Id);

        // the named quality has no row of that slot: every enabled row of the kind
        var epicHead = new GameItem("InventoryItem-1-Head-Epic");
        epicHead.GenerateId(InventoryItemQuality.Common, InventoryItemType.Equip, rows);
        // The draw may return either row, so both ids are accepted.
        Assert.Contains(epicHead.Id, new[] { 10, 12 });

        var notAnItem = new GameItem(GameParamType.Card, 0, 1);
        notAnItem.GenerateId(InventoryItemQuality.Rare, InventoryItemType.Equip, rows);
        // Other item types are left alone, even with an id of 0.
        Assert.Equal(0, notAnItem.Id);
    }

    /// <summary>
    /// The height of 5 plays no part. Angles start at positive X and reach 90 at negative Z, and
    /// the result stays positive: positive Z gives 270, not -90. The final 3 compares to three
    /// decimal places.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, -1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, 1, 270)]
    public void Ground_direction_gives_its_heading(float x, float z, float degrees) =>
        Assert.Equal(degrees, new System.Numerics.Vector3(x, 5, z).XZDirectionToAngle(), 3);
}

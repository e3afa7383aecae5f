/*
 * Builds store sections and sub-sections directly, without a store window, and checks what their
 * redraw decides: visibility, the counter, the description and the notes. Item and Group assemble
 * a sub-section from bare tiles whose state each test picks, and Init supplies the models before
 * the group starts. The usual path is build, set the model values, Init, Redraw, then assert,
 * since Redraw is what turns tile and model state into what is shown. The game model fixture is
 * started in the constructor and disposed after each test.
 */
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Clock;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Store;
using Game.Tests.Systems.Meta;
using Game.Tests.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Store.Shop;

/// <summary>The store's sections and sub-sections built as the store builds them, over the real game model.</summary>
public sealed class StoreGroupsTests : IDisposable
{
    private readonly GameModelFixture _f = new();

    public StoreGroupsTests() => _f.Started();

    public void Dispose() => _f.Dispose();

    /// <summary>A tile that only says whether it has something to sell.</summary>
    private static StoreItem Item(RectTransform parent, bool active, bool available = false)
    {
        // The component is added to a bare object, so the tile has just the two flags set here and
        // no offer behind it. A group under test therefore reacts to nothing else.
        var item = parent.CreateChild("Item").GameObject.AddComponent<StoreItem>();
        item.SetActive(active);
        item.Available = available;
        return item;
    }

    /// <summary>A sub-section counting <paramref name="counted"/>, with a description line placed by the template.</summary>
    private static StoreWindowGroup Group(GameParamType counted, string inactiveToken, params bool[] active)
    {
        // The tiles hang under their own root and not under the group, so the group knows them
        // through the array passed to Build.
        var root = RectTransform.Create("Tiles");
        var group = StoreWindowGroup.Build<StoreWindowGroup>(RectTransform.Create("Root"), "store", active.Select(a => Item(root, a)).ToArray(), counted);
        group.Describe(UiFactory.Label(group.RectTransform, "Description", "as placed"), "store", inactiveToken);
        return group;
    }

    private static void Init(StoreWindowGroup group)
    {
        // Injection comes before Init so the group already has its models when it starts.
        GameUI.InjectModels(group.GameObject);
        group.Init();
    }

    /// <summary>
    /// The one tile is inactive, which would normally empty the group. Region 0 is the case where
    /// Redraw leaves it visible, without a count and with its placed text.
    /// </summary>
    [Fact]
    public void A_sub_section_of_region_0_stays_as_the_template_placed_it()
    {
        var group = Group(GameParamType.Hard, "", false);
        group.Region = 0;
        Init(group);
        group.Redraw();

        Assert.True(group.GameObject.ActiveSelf);
        Assert.True(group.IsActive);
        Assert.Equal("", group.CountText);
        Assert.Equal("as placed", group.DescriptionText);
    }

    /// <summary>
    /// The tile is active in both rows, so availability alone picks the text: false gives the
    /// store_unavailable token, true gives store.
    /// </summary>
    [Theory]
    [InlineData(false, "store_unavailable")]
    [InlineData(true, "store")]
    public void With_both_descriptions_the_text_follows_whether_any_tile_is_available(bool available, string expected)
    {
        var group = Group(GameParamType.Hard, "store_unavailable", true);
        group.Items[0].Available = available;
        _f.Game.GetParam(GameParamType.Hard).SetValue(1250);
        Init(group);
        group.Redraw();

        Assert.Equal(Loc.Localized(expected), group.DescriptionText);
        Assert.Equal("1250", group.CountText);
        _f.Game.GetParam(GameParamType.Hard).SetValue(7);
        Assert.Equal("7", group.CountText);
        // The counter follows the parameter live after Init, as the step from 1250 to 7 shows
        // without a redraw. Clear ends that, so the later 8 must leave the text at 7.
        group.Clear();
        _f.Game.GetParam(GameParamType.Hard).SetValue(8);
        Assert.Equal("7", group.CountText);
    }

    /// <summary>
    /// The first redraw finds no active tile, hides the section and reports its type once through
    /// OnMainGroupDeactivate. Reviving the tile brings back the sub-section's own object, but its
    /// IsActive stays false and the section stays hidden.
    /// </summary>
    [Fact]
    public void A_section_emptied_once_stays_hidden_even_when_its_tile_comes_back()
    {
        var section = MainStoreGroup.Build(RectTransform.Create("Strip"), GameParamType.CurrencyStoreGroup);
        var group = StoreWindowGroup.Build<StoreWindowGroup>(section, "store", [Item(RectTransform.Create("Tiles"), false)]);
        var emptied = new List<GameParamType>();
        section.OnMainGroupDeactivate += emptied.Add;
        GameUI.InjectModels(section.GameObject);
        section.Init();

        section.Redraw();
        Assert.False(section.GameObject.ActiveSelf);
        Assert.Equal([GameParamType.CurrencyStoreGroup], emptied);

        group.Items[0].SetActive(true);
        section.Redraw();
        Assert.True(group.GameObject.ActiveSelf);
        Assert.False(group.IsActive);
        Assert.False(section.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Hours are cut, not rounded: 7199 / 3600 is just under 2 and shows 1, 7200 shows 2, and 0
    /// shows 0.
    /// </summary>
    [Theory]
    [InlineData(7199, 1)]
    [InlineData(7200, 2)]
    [InlineData(0, 0)]
    public void The_offline_sub_section_shows_the_maximum_offline_time_in_whole_hours(double seconds, int hours)
    {
        var group = OfflineStoreWindowGroup.Build(RectTransform.Create("Root"), [StoreWindow.OfflineIds[0]]);
        group.Items[0].SetActive(true);
        // the street's maximum, which the buildings stop earning at
        _f.Game.CurrentData!.GetParam(GameParamType.MaxOfflineTime).SetValue(seconds);
        // A decoy of 99 hours under the same parameter type in the game's own parameters; reading
        // that one instead of the street's would show 99.
        _f.Game.GetParam(GameParamType.MaxOfflineTime).SetValue(99 * 3600);
        Init(group);
        group.Redraw();

        Assert.Equal($"{Loc.Localized("MAX_OFFLINE_TIME")}: <color=#FC5400>{hours}{Loc.Localized("HH")}</color>", group.MaxOfflineText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_temporary_sub_section_fills_its_first_tiles_with_the_running_offers_or_shows_its_note(bool running)
    {
        var temporary = new TemporaryOffersSystem();
        // Added to the models before Init, because injection has to find it there.
        Models.Add(temporary, false);
        var row = new OfferConfig { Id = 300, Name = "offer300", SaveData = true, Type = GameParamType.TemporaryOffer, PriceType = GameParamType.SelvaneGold, Price = 99 };
        _f.Game.Balance!.Offers.Add(row);
        _f.Offers.Offers[300] = new OfferData(row);
        MainTimeSystem.TimeNow = TemporaryOffersSystemTests.Now;
        if (running) temporary.ReadSchedule(TemporaryOffersSystemTests.Answer((300, -60, 3600)));
        var group = TemporaryStoreGroup.Build(RectTransform.Create("Root"));
        var tiles = group.Items.Cast<TemporaryStoreItem>().ToArray();
        Init(group);
        group.Redraw();

        // One running offer fills the first tile and leaves the other two hidden; without one,
        // tile 0 keeps id 0 and the note appears. The group itself stays shown either way.
        Assert.Equal([running, false, false], tiles.Select(t => t.Shown));
        Assert.Equal(running ? 300 : 0, tiles[0].Id);
        Assert.Equal(!running, group.NoOffersShown);
        Assert.True(group.GameObject.ActiveSelf);
        Assert.True(group.IsActive);
    }
}

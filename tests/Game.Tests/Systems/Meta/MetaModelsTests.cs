/*
 * Tests for player info, the street map and picture preloading, each run through a small subclass
 * that swaps its outside sources (balance ids, HUD view, save entry, attack views, pictures) for
 * values the test picks. Models and PreloadSystem hold static state, so the constructor and
 * Dispose both reset them around each case. A test registers or injects what a model depends on
 * first, then calls Load, Init or OnLoad, and reads the result from the model or from a recording
 * view.
 */
using Game.Tests.Systems.City.Buildings;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Systems.City.Buildings;
using Game.Base.Data;
using Game.Base.Resources;

namespace Game.Tests.Systems.Meta;

public sealed class MetaModelsTests : IDisposable
{
    /// <summary>
    /// Registered with Models by the constructor, so what Add puts in here is what a map sees after
    /// Models.InjectModels. xUnit builds a new test object per case, so the container starts
    /// without buildings from an earlier case.
    /// </summary>
    private readonly BuildingsContainer _buildings = new();

    public MetaModelsTests()
    {
        Models.Clear();
        Models.Add(_buildings, false);
        PreloadSystem.ResetForTests();
    }

    public void Dispose()
    {
        Models.Clear();
        PreloadSystem.ResetForTests();
    }

    private sealed class Building : BuildingModel
    {
        /// <summary>
        /// Set by the test and returned as it is by the override, so the number of marauders left
        /// does not depend on real units.
        /// </summary>
        public double Left;
        public override double GetLeftMarauders() => Left;
    }

    /// <summary>
    /// Puts the building straight into the container's list, with no loading step. The default of
    /// one marauder left applies unless a test passes another number.
    /// </summary>
    private Building Add(int id, BuildingState state, double left = 1)
    {
        var b = new Building { id = id, Left = left }.OnStreet(state);
        _buildings.All.Add(b);
        return b;
    }

    private sealed class Avatars : IPlayerAvatarView
    {
        /// <summary>
        /// Keeps each redraw in call order, so a test can check both how many there were and what
        /// the last one showed.
        /// </summary>
        public readonly List<(int, int)> Shown = new();
        public void UpdatePlayerAvatar(int avatarId, int frameId) => Shown.Add((avatarId, frameId));
    }

    /// <summary>
    /// Replaces the three things the system reads from outside. Only KEY yields the saved text;
    /// another key yields an empty one, the same as having no record.
    /// </summary>
    private sealed class TestPlayerInfo(Avatars hud, string saved) : PlayerInfoSystem
    {
        protected override IEnumerable<int> UnlockedAvatarsOfBalance() => [1001, 1002];
        protected override IPlayerAvatarView? FindAvatarView() => hud;
        protected override string ReadSaveEntry(string key) => key == KEY ? saved : "";
    }

    private sealed class Cards : CardsModel
    {
        /// <summary>
        /// Opens the base class's raise method to the test, which can then announce a card without
        /// touching CurrentCards.
        /// </summary>
        public void Raise(CardData card) => RaiseCardStateUpdated(card);
    }

    [Fact]
    public void Player_info_unlocks_from_balance_cards_and_rewards_and_selects_only_unlocked_ids()
    {
        var cards = new Cards();
        // One owned card and one with amount 0: only card 7 may become an unlocked avatar.
        cards.CurrentCards.AddRange([new CardData(7, amount: 1), new CardData(8, amount: 0)]);
        Models.Add<CardsModel>(cards, false);
        var hud = new Avatars();
        var info = new TestPlayerInfo(hud, "");
        Assert.True(info.Load(false));
        info.Init();

        // Balance ids come first, then the owned card. Card 8 is missing because its amount is 0.
        Assert.Equal(new[] { 1001, 1002, 7 }, info.UnlockedAvatars);
        // Init draws the avatar once, with the defaults: avatar 1001 in frame 1.
        Assert.Equal(new[] { (1001, 1) }, hud.Shown);
        // Id 9 arrives twice, by the card event and by the direct call, and must still be in the
        // list once.
        cards.Raise(new CardData(9));
        info.UnlockAvatar(9);
        Assert.Equal(new[] { 1001, 1002, 7, 9 }, info.UnlockedAvatars);

        // frame 1 is the current one but not unlocked, so selecting it does nothing
        info.SelectFrame(1);
        // Avatar 8 is not unlocked, so the HUD still has just the one entry from Init.
        info.SelectPlayerAvatar(8);
        Assert.Single(hud.Shown);
        info.SelectPlayerAvatar(9);
        info.UnlockFrame(3);
        info.SelectFrame(3);
        Assert.Equal((9, 3), hud.Shown[^1]);

        // Compared as exact text, so renaming or reordering a saved field fails here. Frame 1 is
        // absent from the unlocked frames although it was the starting one.
        Assert.Equal("""{"_playerAvatar":9,"_playerFrame":3,"_unlockedAvatars":[1001,1002,7,9],"_unlockedFrames":[3]}""",
            info.GetData().JsonData);
        Assert.Equal("PlayerInfoSystem", info.GetData().Key);
    }

    /// <summary>
    /// A readable record restores its own pair. An empty or unparsable one leaves the defaults 1001
    /// and 1, and Load still returns true.
    /// </summary>
    [Theory]
    [InlineData("""{"_playerAvatar":7,"_playerFrame":2,"_unlockedAvatars":[7],"_unlockedFrames":[2]}""", 7, 2)]
    [InlineData("", 1001, 1)]
    [InlineData("{broken", 1001, 1)]
    public void Player_info_loads_its_record_or_stays_new(string saved, int avatar, int frame)
    {
        using var log = new LogCapture();
        var info = new TestPlayerInfo(new Avatars(), saved);
        Assert.True(info.Load(false));
        Assert.Equal(avatar, info.PlayerAvatar);
        Assert.Equal(frame, info.PlayerFrame);
        // Init is not called here, so the balance ids have not been unlocked yet: the default 1001
        // is selected without being in the unlocked list, while 7 is there from the record.
        Assert.Equal(avatar != 1001, info.IsUnlockedAvatar(avatar));
    }

    private sealed class Attack : IBuildingAttackModel
    {
        public BuildingModel? On;
        /// <summary>
        /// Loaded tells a call that passed null from no call at all, which On alone could not.
        /// </summary>
        public bool Loaded, Stopped;
        public void OnLoadMap(BuildingModel? arrested) => (On, Loaded) = (arrested, true);
        public void StopAttack() => Stopped = true;
    }

    private sealed class AttackView : IBuildingAttackView
    {
        public IBuildingAttackModel CreateAttackModel() => new Attack();
    }

    private sealed class TestMap(int views) : MapModel
    {
        protected override List<IBuildingAttackView> FindAttackViews() =>
            Enumerable.Range(0, views).Select(IBuildingAttackView (_) => new AttackView()).ToList();
    }

    /// <summary>
    /// Attacks are the smaller of buildings / 2 in whole numbers and the views: 5 buildings give 2,
    /// 1 gives 0, and 6 would give 3 but have only 1 view, or none.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 2)]
    [InlineData(1, 4, 0)]
    [InlineData(6, 1, 1)]
    [InlineData(6, 0, 0)]
    public void The_street_gets_one_police_attack_per_two_buildings_as_far_as_it_has_attack_views(int buildings, int views, int attacks)
    {
        // The blocked building counts towards the total, which is why the loop below starts at 1.
        var arrested = Add(100, BuildingState.Blocked);
        for (int i = 1; i < buildings; i++) Add(i, BuildingState.NewCycle);
        var map = new TestMap(views);
        Models.InjectModels(map);
        map.Init();
        using var log = new LogCapture();

        map.OnLoad();

        Assert.Equal(attacks, map.AttackModels.Count);
        // A warning is due only when views run short: 6 buildings want 3 attacks and find 1 or 0
        // views. One building wants none, so it stays silent.
        Assert.Equal(views < buildings / 2, log.Warnings.Count == 1);
        if (attacks == 0)
        {
            Assert.Null(map.AttackModel);
            return;
        }
        var first = (Attack)map.AttackModel!;
        Assert.Same(arrested, first.On);
        // Just the first attack is given the arrested building; the others are still loaded, with
        // null.
        Assert.All(map.AttackModels.Skip(1), a => Assert.True(((Attack)a).Loaded && ((Attack)a).On == null));
        map.StopAttack(null);
        Assert.All(map.AttackModels, a => Assert.True(((Attack)a).Stopped));
        map.Destroy();
        Assert.Empty(map.AttackModels);
    }

    private sealed class MapView : BaseView, IMapView
    {
        public int Lamps;
        public void Init(Transform? root) { }
        public float MinCamSize => 4;
        public float MaxCamSize => 9;
        public IReadOnlyList<System.Numerics.Vector3> FramePoints => [];
        public List<ICarModel> CreateCars() => [];
        public void PlayLampAnimation() => Lamps++;
    }

    [Fact]
    public void The_lamps_play_every_ten_seconds_while_a_street_is_shown()
    {
        var map = new MapModel();
        // Without a view this update must neither throw nor bring the first lamp animation
        // forward.
        map.Update(20);
        var view = new GameObject("map").AddComponent<MapView>();
        map.SetView(view);
        // 250 steps of 0.1 make 25 seconds, so the lamps play at the start, after about 10 and
        // after about 20.
        for (int i = 0; i < 250; i++) map.Update(0.1f);
        // the timer starts from 0 without InitView, so the first frame plays at once
        Assert.Equal(3, view.Lamps);
        map.Destroy();
        // Destruction takes effect at the end of the frame, so the check has to come after this
        // call.
        SceneObjects.ProcessEndOfFrame();
        Assert.True(view.IsDestroyed || view.GameObject.IsDestroyed);
        map.Update(20);
        Assert.Equal(3, view.Lamps);
    }

    /// <summary>
    /// Folders with either slash, the query and only the last extension are cut, so "hero.v2.jpg"
    /// keeps "hero.v2". A path that ends without a file name gives null.
    /// </summary>
    [Theory]
    [InlineData("avatars/hero_1.png", "hero_1")]
    [InlineData("https://cdn.example/a/b/hero.v2.jpg?x=1", "hero.v2")]
    [InlineData("..\\..\\secret.png", "secret")]
    [InlineData("../..", null)]
    [InlineData("folder/", null)]
    [InlineData("", null)]
    public void Cache_names_are_bare_file_names(string endPoint, string? expected) =>
        Assert.Equal(expected, PreloadSystem.CacheName(endPoint));

    private sealed class TestPreload(Dictionary<string, Engine.Assets.ImageData?> pictures) : PreloadSystem
    {
        protected override IEnumerable<string> CharacterAvatarEndPoints() => pictures.Keys;
        /// <summary>
        /// The "fail" end point throws at the call itself, before a task is returned.
        /// </summary>
        protected override Task<Engine.Assets.ImageData?> LoadImageAsync(string endPoint, CancellationToken token) =>
            endPoint == "fail" ? throw new InvalidOperationException("offline") : Task.FromResult(pictures[endPoint]);
    }

    [Fact]
    public async Task Preloading_keeps_the_first_picture_of_a_name_skips_missing_ones_and_stops_at_an_error()
    {
        var a = new Engine.Assets.ImageData(1, 1, new byte[4]);
        var b = new Engine.Assets.ImageData(2, 2, new byte[16]);
        // The order matters: "one" is stored from a, the null picture is skipped, the second "one"
        // does not replace the first, and the error comes before "two.png", which is therefore
        // never stored.
        var preload = new TestPreload(new() { ["x/one.png"] = a, ["none.png"] = null, ["y/one.jpg"] = b, ["fail"] = null, ["two.png"] = a });
        await Assert.ThrowsAsync<InvalidOperationException>(preload.PreloadCharacterAvatars);
        Assert.Equal(new[] { "one" }, PreloadSystem.PreloadTextures.Keys);
        Assert.Same(a, PreloadSystem.PreloadTextures["one"].Texture);
    }
}

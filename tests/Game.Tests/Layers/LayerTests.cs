/*
 * Reads the game's C# sources as text and fails when a line names something that its folder may
 * not use. Files() yields each source with its path under src/Game; the scanners Violations,
 * WidgetUses and SubsystemUses split it into lines, cut the line comments and match what is left
 * against the regexes. The facts run them over the whole tree, while the theories feed them one
 * made-up line, so a scanner that stopped finding uses can't pass unnoticed. Nothing is compiled:
 * a use is what the text looks like. BothWays and SpriteImports hold the permitted exceptions and
 * are themselves checked against the sources.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Layers;

/// <summary>
/// The game's folders are layers: Base, then the Systems, then the Interface, then the Root that
/// wires them. A file may name its own layer and those under it, never one above. Base and the Systems
/// don't reach the widgets either: what a model asks of buttons and windows goes through the gate the
/// interface provides. Among the Systems, Meta (the central model, rewards, badges) names no other
/// subsystem: the others use it, and it reaches them through the roles it declares.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// The index is the rank: Base 0, Systems 1, Interface 2, Root 3. WidgetUses relies on 0 and 1
    /// being Base and Systems, and the Qualified pattern repeats the four names, so a change here
    /// has to be made there too.
    /// </summary>
    private static readonly string[] Order = { "Base", "Systems", "Interface", "Root" };

    /// <summary>
    /// Unnamed groups are numbered before named ones: 1 is "global", 2 is "static", 3 is the alias
    /// with its equals sign. An alias to a "global::" name doesn't match, because ns takes no
    /// colons; such a line falls through to the patterns for full names.
    /// </summary>
    private static readonly Regex UsingLine = new(@"^\s*(global\s+)?using\s+(static\s+)?(\w+\s*=\s*)?(?<ns>[\w.]+)\s*;", RegexOptions.Compiled);
    /// <summary>
    /// The lookbehind passes over "MyGame.Root" and "x.Game.Root", where Game is only the end of a
    /// word or a member; the closing word boundary passes over a longer name such as "Game.Rooted".
    /// </summary>
    private static readonly Regex Qualified = new(@"(?<![\w.])(global::)?Game\.(?<layer>Base|Systems|Interface|Root)\b", RegexOptions.Compiled);
    /// <summary>
    /// Multiline lets the same pattern serve a single line in SubsystemUses and a whole file's text
    /// in the folder test.
    /// </summary>
    private static readonly Regex Namespace = new(@"^namespace\s+(?<ns>[\w.]+)\s*;", RegexOptions.Compiled | RegexOptions.Multiline);
    private static readonly Regex WidgetName = new(@"(?<![\w.])(global::)?(Framework|Engine)\.UI\b", RegexOptions.Compiled);

    // a subsystem's namespace, written in full, from Game, or from inside Game.Systems (as every system file is)
    private static readonly Regex SubsystemName = new(@"(?<![\w.])(global::)?(Game\.Systems\.|Systems\.)?(?<sub>[A-Z]\w*)(?=\s*[.;])", RegexOptions.Compiled);

    /// <summary>
    /// HubUses builds its path prefix from this, "Systems/Meta/", so the value has to be the
    /// folder's name as it stands on disk.
    /// </summary>
    private const string Hub = "Meta";

    /// <summary>
    /// The subsystems that still use each other, with why. Each side of a pair needs the other's models for a
    /// rule of its own; a new pair, or a pair that is gone, fails the test until this list says so.
    /// </summary>
    private static readonly Dictionary<(string, string), string> BothWays = new()
    {
        [("Characters", "City")] = "a card works in a building: cards place themselves and their boosts on buildings, whose income, and the street change, read or recall them",
        [("Characters", "Store")] = "boxes are sold by the store and open into cards: the opening reads the box offers and the gacha, the card offers deal cards",
        [("City", "Progression")] = "tasks and tutorial steps act on buildings, thieves and the camera; a street change drops and deals tasks and an arriving thief ends the tutorial's arrow",
        [("Progression", "Runner")] = "the runner's and the tower's tutorials: their steps give spins and tower runs, and the runner follows the tutorial",
    };

    // a picture's grey look and an item quality's tint are the engine's interface values (Image, UiMaterial, UiColor):
    // these resource files import Engine.UI for them and nothing else
    private static readonly string[] SpriteImports =
    [
        "Base/Resources/GameResources.cs",
        "Base/Resources/GameResourcesTools.cs",
        "Base/Resources/InvItemQualityConfig.cs",
    ];

    /// <summary>
    /// Finds the sources from wherever the tests were built, by walking up from the test binaries
    /// to the folder that holds the solution file.
    /// </summary>
    internal static string GameSources()
    {
        // Parent is null above the drive's root, which ends the walk when no folder on the way has
        // the solution.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IdleCity.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        // Thrown with the starting folder in the text, so a run from an unexpected place fails
        // with its cause and not with an empty list of files.
        throw new DirectoryNotFoundException("no IdleCity.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The layer a namespace or a path inside src/Game belongs to, or -1 outside the layers.</summary>
    internal static int LayerOf(string firstPart) => Array.IndexOf(Order, firstPart);

    /// <summary>Every use of a layer above the file's own: "file:line: text".</summary>
    internal static List<string> Violations(string relativePath, string source)
    {
        // Compares ranks only: a use is a violation when the named layer's index is greater than
        // the file's. "Systems/City/Input/InterfaceGate.cs" has rank 1, so naming Game.Interface
        // (2) is reported and naming Game.Base (0) is not.
        var found = new List<string>();
        // A path outside the four folders gets -1, so naming any layer from there counts as
        // reaching upwards.
        var own = LayerOf(relativePath.Split('/', '\\')[0]);
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            var u = UsingLine.Match(line);
            if (u.Success)
            {
                // Reported whatever it imports, even the file's own layer: other files could then
                // use those names with no using line of their own for this scan to see.
                if (u.Groups[1].Success) found.Add($"{relativePath}:{i + 1}: a global using hides what the file uses");
                var parts = u.Groups["ns"].Value.Split('.');
                // Only the second part decides: "Game.Interface.BuildingWindow" is judged by
                // Interface. A name under Game that is no layer gives -1, which is above nothing,
                // and a bare "using Game;" has no second part to judge.
                if (parts.Length > 1 && parts[0] == "Game" && LayerOf(parts[1]) > own)
                    found.Add($"{relativePath}:{i + 1}: {line.Trim()}");
                // The using has been judged; going on to Qualified would report the same line a
                // second time.
                continue;
            }
            // Names written in full inside code land here, as do aliases to "global::" names. A
            // line that names two higher layers gives two entries.
            foreach (Match q in Qualified.Matches(line))
                if (LayerOf(q.Groups["layer"].Value) > own) found.Add($"{relativePath}:{i + 1}: {line.Trim()}");
        }
        return found;
    }

    /// <summary>Every use of the widget namespaces (Framework.UI, Engine.UI and those under them) in Base and the Systems: "file:line: text".</summary>
    internal static List<string> WidgetUses(string relativePath, string source)
    {
        var found = new List<string>();
        // Interface (2), Root (3) and paths outside the layers (-1) may use the widgets, so their
        // files are not scanned at all.
        if (LayerOf(relativePath.Split('/', '\\')[0]) is not (0 or 1)) return found;
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            var u = UsingLine.Match(line);
            // Lets through the import of Engine.UI in a listed file. An alias to it, an import of
            // Framework.UI or a name written in full still reaches the check below. The list is
            // written with forward slashes, so relativePath has to be too, as Files() makes it.
            if (u.Success && u.Groups["ns"].Value == "Engine.UI" && !u.Groups[3].Success && SpriteImports.Contains(relativePath)) continue;
            // The pattern finds the namespace in using lines and in code alike, so neither needs a
            // branch of its own.
            if (WidgetName.IsMatch(line)) found.Add($"{relativePath}:{i + 1}: {line.Trim()}");
        }
        return found;
    }

    /// <summary>Every name of another subsystem in a file of the Systems: (subsystem named, "file:line: text").</summary>
    internal static List<(string Subsystem, string Where)> SubsystemUses(string relativePath, string source, IReadOnlyCollection<string> subsystems)
    {
        var found = new List<(string, string)>();
        var parts = relativePath.Split('/', '\\');
        // Three parts are needed to know the subsystem, as in "Systems/Store/OfferModel.cs"; a
        // file lying directly in Systems belongs to none and is skipped.
        if (parts.Length < 3 || parts[0] != "Systems") return found;
        var own = parts[1];
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            // The declaration says where the file lives, not what it uses.
            if (Namespace.IsMatch(line)) continue;
            // The pattern takes any capitalised word followed by a dot or semicolon and not
            // preceded by a dot; the list of subsystems then sorts them out.
            // "Models.Get<Store.OfferModel>()" yields Models, which is dropped, and Store, which
            // is kept. "BadgeNotificationType.Store =>" yields only BadgeNotificationType, since
            // Store follows a dot there.
            foreach (Match m in SubsystemName.Matches(line))
            {
                var sub = m.Groups["sub"].Value;
                if (sub != own && subsystems.Contains(sub)) found.Add((sub, $"{relativePath}:{i + 1}: {line.Trim()}"));
            }
        }
        return found;
    }

    /// <summary>Every use of another subsystem in a file of the hub: "file:line: text".</summary>
    internal static List<string> HubUses(string relativePath, string source, IReadOnlyCollection<string> subsystems) =>
        relativePath.StartsWith($"Systems/{Hub}/", StringComparison.Ordinal)
            ? SubsystemUses(relativePath, source, subsystems).ConvertAll(u => u.Where)
            : new List<string>();

    /// <summary>
    /// Taken from the folders directly under Systems, so a new subsystem is covered as soon as its
    /// folder exists.
    /// </summary>
    private static string[] Subsystems() =>
        Directory.GetDirectories(Path.Combine(GameSources(), "Systems")).Select(d => Path.GetFileName(d)!).Order().ToArray();

    /// <summary>
    /// Lets comments name any layer: "// see Game.Systems.Meta.GameModel" becomes an empty line and
    /// matches nothing. The line count is untouched, so reported line numbers stay true to the
    /// file.
    /// </summary>
    private static string StripComment(string line)
    {
        var at = line.IndexOf("//", StringComparison.Ordinal);
        return at < 0 ? line : line[..at];
    }

    /// <summary>
    /// Lazy: each file is read as the caller reaches it, and each call walks the tree again.
    /// </summary>
    private static IEnumerable<(string Relative, string Source)> Files()
    {
        var root = GameSources();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on each platform, because SpriteImports, HubUses and the callers
            // that split on '/' compare the path as text.
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build output can hold generated C# files, which sit in no layer and would fail the
            // folder test.
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            yield return (rel, File.ReadAllText(path));
        }
    }

    /// <summary>
    /// The source is split into lines first, so a call is looked at when it stands on one line; the
    /// loops then go from file to line to call to string literal.
    /// </summary>
    [Fact]
    public void Every_log_line_of_the_game_is_written_in_english_without_markup()
    {
        var logCall = new Regex(@"Log\.(Info|Warning|Error)\((?<args>[^;]*)\);");
        // An escaped quote doesn't end the literal: the backslash and the character after it are
        // taken as a pair.
        var texts = new Regex("\"(?<text>(?:[^\"\\\\]|\\\\.)*)\"");
        var faults = new List<string>();
        foreach (var (relative, source) in Files())
        foreach (var line in source.Split('\n'))
        foreach (Match call in logCall.Matches(line))
        foreach (Match text in texts.Matches(call.Groups["args"].Value))
        {
            var value = text.Groups["text"].Value;
            // U+0400 to U+04FF is the Cyrillic block, and "<color" opens a rich-text colour tag,
            // found in any letter case.
            if (value.Any(c => c is >= '\u0400' and <= '\u04FF') || value.Contains("<color", StringComparison.OrdinalIgnoreCase))
                faults.Add($"{relative}: {line.Trim()}");
        }
        // constants logged by name
        faults.AddRange(new[] { global::Game.Interface.Windows.Inventory.ItemInfoWindow.NullItemLog, global::Game.Systems.Runner.TargetsInventoryController.NullTargetOrItem }
            .Where(c => c.Contains('<')).Select(c => "constant: " + c));
        // The message carries the whole list, so one run shows each line to change; the other
        // scans report in the same way.
        Assert.True(faults.Count == 0, "log lines not in plain English:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void No_file_uses_a_layer_above_its_own()
    {
        var all = Files().SelectMany(f => Violations(f.Relative, f.Source)).ToList();
        Assert.True(all.Count == 0, "uses of a higher layer:\n" + string.Join("\n", all));
    }

    [Fact]
    public void No_file_of_base_or_the_systems_uses_the_widgets()
    {
        var all = Files().SelectMany(f => WidgetUses(f.Relative, f.Source)).ToList();
        Assert.True(all.Count == 0, "uses of the widgets under Base or Systems:\n" + string.Join("\n", all));
    }

    /// <summary>
    /// The folder list includes Meta itself; SubsystemUses leaves out a file's own subsystem, so
    /// Meta naming Meta is no use.
    /// </summary>
    [Fact]
    public void The_hub_uses_no_other_subsystem()
    {
        var subsystems = Subsystems();
        var all = Files().SelectMany(f => HubUses(f.Relative, f.Source, subsystems)).ToList();
        Assert.True(all.Count == 0, $"uses of another subsystem in {Hub}:\n" + string.Join("\n", all));
    }

    [Fact]
    public void The_subsystems_that_use_each_other_both_ways_are_the_known_pairs()
    {
        var subsystems = Subsystems();
        // A set of directed uses: however many lines of City name Store, they make one entry
        // (City, Store).
        var uses = new HashSet<(string From, string To)>();
        foreach (var (rel, source) in Files())
            foreach (var (sub, _) in SubsystemUses(rel, source, subsystems))
                uses.Add((rel.Split('/')[1], sub));
        // The ordinal comparison keeps one of the two directions: ("Characters", "City") stays and
        // ("City", "Characters") is dropped. Keys of BothWays have to be written in that same
        // order, or they match no pair.
        var pairs = uses.Where(u => string.CompareOrdinal(u.From, u.To) < 0 && uses.Contains((u.To, u.From))).Order().ToList();
        // Checked apart from the list, so entering a pair with the hub in BothWays can't make it
        // pass.
        Assert.DoesNotContain(pairs, p => p.From == Hub || p.To == Hub);
        // Both sides are sorted by the same comparer and compared item by item, so a new pair and
        // a listed pair that is gone both fail.
        Assert.True(pairs.SequenceEqual(BothWays.Keys.Order()),
            "subsystems using each other both ways: " + string.Join(", ", pairs) + "; known: " + string.Join(", ", BothWays.Keys.Order()));
        Assert.All(BothWays.Values, why => Assert.False(string.IsNullOrWhiteSpace(why)));
    }

    [Fact]
    public void Each_allowed_sprite_import_is_still_there()
    {
        var root = GameSources();
        // Existence is tested first because reading a missing file would throw; this way it counts
        // as stale and is named. The import has to stand alone on its line, without a trailing
        // comment.
        var stale = SpriteImports.Where(f => !File.Exists(Path.Combine(root, f)) || !File.ReadLines(Path.Combine(root, f)).Any(l => l.Trim() == "using Engine.UI;"));
        Assert.Empty(stale);
    }

    /// <summary>
    /// The scanners above trust a file's folder to tell its layer and subsystem; this test is what
    /// ties the folder to the namespace other files name.
    /// </summary>
    [Fact]
    public void Every_file_sits_in_a_layer_and_its_namespace_follows_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (rel, source) in Files())
        {
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            // For a file lying directly in src/Game the first part is its own file name, which is
            // no layer, so it is reported too.
            if (LayerOf(rel.Split('/')[0]) < 0) { wrong.Add(rel + ": outside Base, Systems, Interface and Root"); continue; }
            // "Systems/City/Input" expects "Game.Systems.City.Input".
            var expected = "Game." + folder.Replace('/', '.');
            foreach (Match m in Namespace.Matches(source))
                if (m.Groups["ns"].Value != expected) wrong.Add($"{rel}: namespace {m.Groups["ns"].Value}, folder says {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Usings.cs breaks the rule by its global using alone, as it names its own layer. Game.Flags
    /// passes because Flags is no layer.
    /// </summary>
    [Theory]
    [InlineData("Systems/City/Input/InterfaceGate.cs", "using Game.Interface.BuildingWindow;", true)]
    [InlineData("Systems/City/Boosts/BoostsModel.cs", "    var hud = GameUI.Get<Game.Interface.Windows.HUD>();", true)]
    [InlineData("Base/Save/GameSave.cs", "using static Game.Systems.Meta.GameModel;", true)]
    [InlineData("Systems/City/Buildings/Usings.cs", "global using Game.Systems.City.Buildings;", true)]
    [InlineData("Interface/Windows/HUD.cs", "using Game.Root.Loading;", true)]
    [InlineData("Interface/Windows/HUD.cs", "using Hud = Game.Root.Loading.MainGame;", true)]
    [InlineData("Interface/Windows/HUD.cs", "using Game.Systems.City;", false)]
    [InlineData("Root/Loading/LevelLoader.cs", "using Game.Interface.Windows;", false)]
    [InlineData("Base/Data/GameData.cs", "// see Game.Systems.Meta.GameModel", false)]
    [InlineData("Interface/Windows/HUD.cs", "    Game.Flags.ChangedEvent += OnFlagChanged;", false)]
    public void A_use_of_a_higher_layer_is_found_with_its_file_and_line(string file, string line, bool violates)
    {
        var found = Violations(file, "namespace X;\n" + line + "\n");
        Assert.Equal(violates, found.Count > 0);
        if (violates) Assert.StartsWith(file + ":2:", found[0]);
    }

    /// <summary>
    /// The rows in Systems/Store show the rule runs one way: outside the hub's folder HubUses
    /// returns nothing, whatever the line names.
    /// </summary>
    [Theory]
    [InlineData("Systems/Meta/GameModel.cs", "using Game.Systems.Store;", true)]
    [InlineData("Systems/Meta/BadgesModel.cs", "    [Inject] private Game.Systems.Store.OfferModel? _offers;", true)]
    [InlineData("Systems/Meta/BadgesModel.cs", "using Offers = global::Game.Systems.Store.OfferModel;", true)]
    [InlineData("Systems/Meta/GameModel.Currencies.cs", "using static Game.Systems.Store.OfferModel;", true)]
    [InlineData("Systems/Meta/GameModel.Currencies.cs", "    Models.Get<Store.OfferModel>()?.GetOffer(id);", true)]
    [InlineData("Systems/Meta/GameModel.Currencies.cs", "    Models.Get<Systems.Store.OfferModel>();", true)]
    [InlineData("Systems/Meta/GameModel.cs", "using Game.Systems.Meta;", false)]
    [InlineData("Systems/Meta/BadgesModel.cs", "        BadgeNotificationType.Store => GetPossibleOffers(),", false)]
    [InlineData("Systems/Meta/BadgesModel.cs", "    // the Store's offers count their own boxes (Game.Systems.Store)", false)]
    [InlineData("Systems/Store/OfferModel.cs", "using Game.Systems.Meta;", false)]
    [InlineData("Systems/Store/OfferModel.cs", "using Game.Systems.Characters;", false)]
    public void A_use_of_another_subsystem_in_the_hub_is_found_with_its_file_and_line(string file, string line, bool violates)
    {
        // A fixed list, so these cases don't depend on the folders on disk.
        var found = HubUses(file, "namespace X;\n" + line + "\n", ["Characters", "City", "Meta", "Progression", "Runner", "Server", "Store"]);
        Assert.Equal(violates, found.Count > 0);
        if (violates) Assert.StartsWith(file + ":2:", found[0]);
    }

    /// <summary>
    /// The rows for GameResources.cs mark the edge of the exception: the plain import of Engine.UI
    /// passes, while Framework.UI and a type written in full do not.
    /// </summary>
    [Theory]
    [InlineData("Systems/Progression/TutorialModel.cs", "using Framework.UI;", true)]
    [InlineData("Systems/Meta/GameModel.Hard.cs", "using static Framework.UI.BaseButton;", true)]
    [InlineData("Systems/Characters/ChatModel.cs", "using Button = Framework.UI.BaseButton;", true)]
    [InlineData("Systems/City/Effects/GameEffectModel.cs", "        _vfxUI = Framework.UI.GameUI.Root;", true)]
    [InlineData("Systems/City/Police/BuildingAttackView.cs", "    public global::Engine.UI.RectTransform? _ui;", true)]
    [InlineData("Base/Save/GameSave.cs", "using Framework.UI.Factory;", true)]
    [InlineData("Systems/City/Views/MapView.cs", "using Engine.UI;", true)]
    [InlineData("Base/Resources/GameResources.cs", "using Engine.UI;", false)]
    [InlineData("Base/Resources/GameResources.cs", "using Framework.UI;", true)]
    [InlineData("Base/Resources/GameResources.cs", "    var image = new Engine.UI.Image();", true)]
    [InlineData("Interface/Windows/HUD.cs", "using Framework.UI;", false)]
    [InlineData("Systems/City/Input/InputModel.cs", "using Engine.Input;", false)]
    [InlineData("Systems/Meta/BadgesModel.cs", "// the HUD draws it with Framework.UI", false)]
    public void A_use_of_the_widgets_under_base_or_the_systems_is_found_with_its_file_and_line(string file, string line, bool violates)
    {
        var found = WidgetUses(file, "namespace X;\n" + line + "\n");
        Assert.Equal(violates, found.Count > 0);
        if (violates) Assert.StartsWith(file + ":2:", found[0]);
    }
}

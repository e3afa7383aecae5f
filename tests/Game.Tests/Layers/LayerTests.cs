using System.Text.RegularExpressions;

namespace Game.Tests.Layers;

/// <summary>
/// The game's folders are layers: Base, then the Systems, then the Interface, then the Root that
/// wires them. A file may name its own layer and those under it, never one above. Base and the Systems
/// don't reach the widgets either: what a model asks of buttons and windows goes through the gate the
/// interface provides.
/// </summary>
public sealed class LayerTests
{
    private static readonly string[] Order = { "Base", "Systems", "Interface", "Root" };

    private static readonly Regex UsingLine = new(@"^\s*(global\s+)?using\s+(static\s+)?(\w+\s*=\s*)?(?<ns>[\w.]+)\s*;", RegexOptions.Compiled);
    private static readonly Regex Qualified = new(@"(?<![\w.])(global::)?Game\.(?<layer>Base|Systems|Interface|Root)\b", RegexOptions.Compiled);
    private static readonly Regex Namespace = new(@"^namespace\s+(?<ns>[\w.]+)\s*;", RegexOptions.Compiled | RegexOptions.Multiline);
    private static readonly Regex WidgetName = new(@"(?<![\w.])(global::)?(Framework|Engine)\.UI\b", RegexOptions.Compiled);

    // the sprite types (Sprite, SpriteAtlas) still live in Engine.UI: these imports go when they move
    private static readonly string[] SpriteImports =
    [
        "Base/Resources/GameResources.cs",
        "Base/Resources/GameResourcesTools.cs",
        "Base/Resources/IconSet.cs",
        "Base/Resources/PreloadSystem.cs",
        "Base/Resources/TextureDataValues.cs",
    ];

    internal static string GameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IdleCity.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("no IdleCity.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The layer a namespace or a path inside src/Game belongs to, or -1 outside the layers.</summary>
    internal static int LayerOf(string firstPart) => Array.IndexOf(Order, firstPart);

    /// <summary>Every use of a layer above the file's own: "file:line: text".</summary>
    internal static List<string> Violations(string relativePath, string source)
    {
        var found = new List<string>();
        var own = LayerOf(relativePath.Split('/', '\\')[0]);
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            var u = UsingLine.Match(line);
            if (u.Success)
            {
                if (u.Groups[1].Success) found.Add($"{relativePath}:{i + 1}: a global using hides what the file uses");
                var parts = u.Groups["ns"].Value.Split('.');
                if (parts.Length > 1 && parts[0] == "Game" && LayerOf(parts[1]) > own)
                    found.Add($"{relativePath}:{i + 1}: {line.Trim()}");
                continue;
            }
            foreach (Match q in Qualified.Matches(line))
                if (LayerOf(q.Groups["layer"].Value) > own) found.Add($"{relativePath}:{i + 1}: {line.Trim()}");
        }
        return found;
    }

    /// <summary>Every use of the widget namespaces (Framework.UI, Engine.UI and those under them) in Base and the Systems: "file:line: text".</summary>
    internal static List<string> WidgetUses(string relativePath, string source)
    {
        var found = new List<string>();
        if (LayerOf(relativePath.Split('/', '\\')[0]) is not (0 or 1)) return found;
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]);
            var u = UsingLine.Match(line);
            if (u.Success && u.Groups["ns"].Value == "Engine.UI" && !u.Groups[3].Success && SpriteImports.Contains(relativePath)) continue;
            if (WidgetName.IsMatch(line)) found.Add($"{relativePath}:{i + 1}: {line.Trim()}");
        }
        return found;
    }

    private static string StripComment(string line)
    {
        var at = line.IndexOf("//", StringComparison.Ordinal);
        return at < 0 ? line : line[..at];
    }

    private static IEnumerable<(string Relative, string Source)> Files()
    {
        var root = GameSources();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            yield return (rel, File.ReadAllText(path));
        }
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

    [Fact]
    public void Each_allowed_sprite_import_is_still_there()
    {
        var root = GameSources();
        var stale = SpriteImports.Where(f => !File.Exists(Path.Combine(root, f)) || !File.ReadLines(Path.Combine(root, f)).Any(l => l.Trim() == "using Engine.UI;"));
        Assert.Empty(stale);
    }

    [Fact]
    public void Every_file_sits_in_a_layer_and_its_namespace_follows_its_folder()
    {
        var wrong = new List<string>();
        foreach (var (rel, source) in Files())
        {
            var folder = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            if (LayerOf(rel.Split('/')[0]) < 0) { wrong.Add(rel + ": outside Base, Systems, Interface and Root"); continue; }
            var expected = "Game." + folder.Replace('/', '.');
            foreach (Match m in Namespace.Matches(source))
                if (m.Groups["ns"].Value != expected) wrong.Add($"{rel}: namespace {m.Groups["ns"].Value}, folder says {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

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

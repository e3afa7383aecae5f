using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Scene;
using Engine.Skeletal;
using Engine.UI;

namespace Bench;

/// <summary>
/// One frame of 100 skeletal figures of 30 bones and 30 slots each, every bone turned and moved by eased keys, a slot
/// tinted and two events a pass: the animations advanced, the skeletons posed, and every figure drawn into a sink that
/// only counts the quads; then the same with the whole interface pass over a canvas holding the figures, and 100 of
/// the shipped hero walking in full gear. The figures start at different points of their loops.
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private const int Figures = 100;
    private const int Bones = 30;
    private const float Dt = 1f / 60f;

    private readonly CountingSink _sink = new();
    private readonly List<SkeletonGraphic> _synthetic = new();
    private readonly List<SkeletonGraphic> _heroes = new();
    private Canvas _canvas = null!;
    private Canvas[] _canvases = null!;
    private int _events;

    [GlobalSetup]
    public void Setup()
    {
        var data = SkeletonJson.Read(FigureJson(), "bench/figure.json", _ => new ImageData(256, 256, new byte[256 * 256 * 4]));
        var root = new GameObject("Bench");
        _canvas = root.AddComponent<Canvas>();
        _canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        _canvas.ScreenSize = new Vector2(1920, 1080);
        _canvases = [_canvas];
        for (int i = 0; i < Figures; i++) _synthetic.Add(Figure(root, data, i, "move"));

        var hero = SkeletonAssets.Load("skeletons/hero.json");
        var heroes = new GameObject("Heroes");
        string[] gear = ["head-heads/cap_epic", "body-bodies/jacket_legendary", "hands-hands/gloves_rare", "tool-tools/crowbar_common",
            "weapon-weapons/bat_epic", "accessory-accessories/chain_rare"];
        for (int i = 0; i < Figures; i++)
        {
            var g = Figure(heroes, hero, i, "walk");
            var look = new Skin("combined_skin");
            look.AddSkin(hero.DefaultSkin!);
            foreach (var name in gear) look.AddSkin(hero.FindSkin(name)!);
            g.Skeleton!.SetSkin(look);
            _heroes.Add(g);
        }
        Console.WriteLine($"// {Figures} figures of {data.Bones.Count} bones and {data.Slots.Count} slots; hero: {hero.Bones.Count} bones, {hero.Slots.Count} slots");
    }

    private SkeletonGraphic Figure(GameObject root, SkeletonData data, int i, string animation)
    {
        var rect = RectTransform.Create("Figure" + i, root.Transform);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(40 + i % 20 * 90, 100 + i / 20 * 180);
        rect.SizeDelta = new Vector2(80, 160);
        var g = rect.GameObject.AddComponent<SkeletonGraphic>();
        g.AutoUpdate = false;
        g.Scale = 0.6f;
        g.SkeletonData = data;
        g.AnimationState!.Event += (_, _) => _events++;
        g.AnimationState.SetAnimation(0, animation, loop: true);
        g.Update(i * 0.037f);
        return g;
    }

    /// <summary>Advance, pose and draw the 100 synthetic figures.</summary>
    [Benchmark]
    public int UpdateAndDraw() => Frame(_synthetic);

    /// <summary>Only the animations and the poses, nothing drawn.</summary>
    [Benchmark]
    public void UpdateOnly()
    {
        foreach (var g in _synthetic) g.Update(Dt);
    }

    /// <summary>The animations, then the interface pass over the canvas of the 100 figures (its own cost included).</summary>
    [Benchmark]
    public int UpdateAndInterfacePass()
    {
        foreach (var g in _synthetic) g.Update(Dt);
        _sink.Quads = 0;
        UiRenderer.Draw(_sink, 1080, _canvases);
        return _sink.Quads;
    }

    /// <summary>100 of the shipped hero (its 21 bones, in full gear) walking, drawn into the counting sink.</summary>
    [Benchmark]
    public int ShippedHeroes() => Frame(_heroes);

    private int Frame(List<SkeletonGraphic> figures)
    {
        int quads = 0;
        foreach (var g in figures)
        {
            g.Update(Dt);
            quads += SkeletonRenderer.Draw(g.Skeleton!, Matrix3x2.CreateTranslation(g.RectTransform.AnchoredPosition), UiColor.White, _sink);
        }
        return quads;
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// {_events} events fired");

    /// <summary>
    /// A figure of 30 bones: a spine of 6 from the root and four limbs of 6 from its top, one slot and region per
    /// bone; the animation "move" keys every bone's turn (5 keys) and move (3 keys), tints a slot and has two events.
    /// </summary>
    private static string FigureJson()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{ \"regions\": {");
        for (int i = 0; i < Bones; i++) sb.Append(inv, $"{(i > 0 ? "," : "")} \"r{i}\": [{i % 16 * 16}, {i / 16 * 16}, 16, 16]");
        sb.Append(" }, \"bones\": [ { \"name\": \"b0\" }");
        for (int i = 1; i < Bones; i++)
        {
            // b1..b5 the spine, then four limbs of six hanging from b5
            int parent = i <= 5 ? i - 1 : (i - 6) % 6 == 0 ? 5 : i - 1;
            sb.Append(inv, $", {{ \"name\": \"b{i}\", \"parent\": \"b{parent}\", \"x\": {(i % 3) - 1}, \"y\": 12 }}");
        }
        sb.Append(" ], \"slots\": [");
        for (int i = 0; i < Bones; i++) sb.Append(inv, $"{(i > 0 ? "," : "")} {{ \"name\": \"s{i}\", \"bone\": \"b{i}\", \"attachment\": \"a{i}\" }}");
        sb.Append(" ], \"skins\": [ { \"name\": \"default\", \"attachments\": {");
        for (int i = 0; i < Bones; i++)
            sb.Append(inv, $"{(i > 0 ? "," : "")} \"s{i}\": {{ \"a{i}\": {{ \"region\": \"r{i}\", \"y\": 6, \"width\": 8, \"height\": 14 }} }}");
        sb.Append(" } } ], \"events\": { \"hit\": {}, \"step\": {} }, \"animations\": { \"move\": { \"bones\": {");
        for (int i = 0; i < Bones; i++)
        {
            float a = 10 + i % 7 * 4;
            sb.Append(inv, $"{(i > 0 ? "," : "")} \"b{i}\": {{ \"rotate\": [");
            sb.Append(inv, $"{{ \"time\": 0, \"angle\": 0, \"curve\": \"InOutSine\" }}, {{ \"time\": 0.3, \"angle\": {a}, \"curve\": \"InOutSine\" }}, ");
            sb.Append(inv, $"{{ \"time\": 0.6, \"angle\": 0, \"curve\": \"InOutSine\" }}, {{ \"time\": 0.9, \"angle\": {-a} }}, {{ \"time\": 1.2, \"angle\": 0 }} ], ");
            sb.Append(inv, $"\"translate\": [ {{ \"time\": 0, \"x\": 0, \"y\": 0 }}, {{ \"time\": 0.6, \"x\": 1, \"y\": -1 }}, {{ \"time\": 1.2, \"x\": 0, \"y\": 0 }} ] }}");
        }
        sb.Append(" }, \"slots\": { \"s3\": { \"color\": [ { \"time\": 0, \"color\": \"ffffffff\" }, { \"time\": 0.6, \"color\": \"ff8080ff\" }, { \"time\": 1.2, \"color\": \"ffffffff\" } ] } },");
        sb.Append(" \"events\": [ { \"time\": 0.3, \"name\": \"step\" }, { \"time\": 0.9, \"name\": \"hit\" } ] } } }");
        return sb.ToString();
    }

    /// <summary>Takes the quads and only counts them.</summary>
    private sealed class CountingSink : IUiDrawSink
    {
        public int Quads;

        public void DrawQuad(in UiQuad quad) => Quads++;

        public void DrawText(in UiTextDraw text) { }

        public void PushClip(UiRect screenRect) { }

        public void PopClip() { }
    }
}

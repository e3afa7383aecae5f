/*
 * Exercises EditorTools.CreateSprite and the folder search EditorTools.Find against real files.
 * The constructor begins a run, fills a temporary content folder with pictures, a text file, a
 * JSON file and a sound, then points ContentPaths.Root at it; Dispose deletes the folder. Find
 * answers null until IsAuthoring is set, so the authoring test switches it on before searching.
 */
using System.Numerics;
using Engine.App;
using Engine.Assets;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Framework.Tools;

namespace Framework.Tests.Tools;

public sealed class EditorToolsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so one test's Dispose cannot delete files
    /// another is using.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "editor-tools-" + Guid.NewGuid().ToString("N"));

    public EditorToolsTests()
    {
        RunContext.Begin();
        Directory.CreateDirectory(Path.Combine(_content, "sprites", "ui", "icons"));
        Directory.CreateDirectory(Path.Combine(_content, "sounds"));
        // Written with b before a, so the sorted result expected later does not simply echo
        // creation order. Each picture is 2 × 1 pixels at 4 bytes, hence 8 bytes.
        foreach (var picture in new[] { "sprites/ui/b.png", "sprites/ui/a.png", "sprites/ui/icons/c.png", "sounds/cover.png" })
            PngWriter.Write(Path.Combine(_content, picture), 2, 1, new byte[8]);
        // A decoy among the pictures: the texture search must pass over it, and the template
        // search must return just the JSON file.
        File.WriteAllText(Path.Combine(_content, "sprites", "ui", "notes.txt"), "not a picture");
        File.WriteAllText(Path.Combine(_content, "sprites", "ui", "panel.json"), "{}");
        File.WriteAllBytes(Path.Combine(_content, "sounds", "click.wav"), SilentWav());
        ContentPaths.Root = _content;
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    // a tenth of a second of 8 kHz mono 16-bit silence
    private static byte[] SilentWav()
    {
        var wav = new MemoryStream();
        var w = new BinaryWriter(wav);
        // The u8 literal writes four raw bytes; writing a string would put a length prefix in
        // front and break the header.
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 bytes for "WAVE", 24 for the format chunk, 8 for
        // the data chunk's header, then 1600 of samples.
        w.Write(36 + 1600);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second: 8000 samples × 1 channel × 2 bytes. The 1600 data bytes are therefore
        // 800 samples, a tenth of a second.
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(1600);
        w.Write(new byte[1600]);
        return wav.ToArray();
    }

    [Fact]
    public void A_sprite_covers_the_whole_picture_around_its_centre()
    {
        var picture = new ImageData(4, 2, new byte[32]) { Name = "sprites/card.png" };
        var sprite = EditorTools.CreateSprite(picture, 50);
        Assert.Same(picture, sprite.Texture);
        Assert.Equal(new UiRect(0, 0, 4, 2), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(50, sprite.PixelsPerUnit);
        Assert.Equal(100, EditorTools.CreateSprite(picture).PixelsPerUnit);
    }

    [Fact]
    public void The_search_answers_none_in_the_game()
    {
        Assert.Null(EditorTools.Find<ImageData>(["sprites"], EditorTools.FilterTypes.Texture));
    }

    [Fact]
    public void An_authoring_run_finds_the_kind_under_the_folders_each_once()
    {
        EditorTools.IsAuthoring = true;
        // The icons folder is named itself and also lies inside sprites/ui, yet c.png may appear
        // once. Results follow the order of the folders asked for: a sort over all paths would put
        // sounds/cover.png first.
        var textures = EditorTools.Find<ImageData>(["sprites/ui", "sprites/ui/icons", "sounds"], EditorTools.FilterTypes.Texture)!;
        Assert.Equal(new[] { "sprites/ui/a.png", "sprites/ui/b.png", "sprites/ui/icons/c.png", "sounds/cover.png" }, textures.Select(t => t.Name));
        Assert.Equal((2, 1), (textures[0].Width, textures[0].Height));

        var sprite = Assert.Single(EditorTools.Find<Sprite>(["sprites/ui/icons"], EditorTools.FilterTypes.Sprite)!);
        Assert.Equal(new UiRect(0, 0, 2, 1), sprite.Rect);

        var clip = Assert.Single(EditorTools.Find<AudioClip>(["sounds"], EditorTools.FilterTypes.AudioClip)!);
        // A clip is named by its bare file name, while a texture keeps its path below the content
        // root and its extension.
        Assert.Equal("click", clip.Name);
        Assert.Equal(new[] { "sprites/ui/panel.json" }, EditorTools.Find<string>(["sprites"], EditorTools.FilterTypes.Template));
        Assert.Empty(EditorTools.Find<string>(["missing"], EditorTools.FilterTypes.Template)!);
        // A missing folder gives an empty result, but a path that climbs out of the content root
        // is refused with an exception.
        Assert.Throws<ArgumentException>(() => EditorTools.Find<string>(["../outside"], EditorTools.FilterTypes.Template));
    }
}

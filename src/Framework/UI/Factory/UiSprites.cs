using System.Collections.Concurrent;
using System.Text.Json;
using Engine.App;
using Engine.Assets;
using Engine.Logging;
using Engine.UI;

namespace Framework.UI.Factory;

/// <summary>
/// The flat interface sprites shipped under content/sprites/ui, found by name. Their 9-slice borders come
/// from sprites.json beside them (written with the art by tools/make_ui_sprites.py).
/// </summary>
public static class UiSprites
{
    public const string Folder = "sprites/ui";
    public const string Panel = "panel";
    public const string Button = "button";
    public const string Frame = "frame";
    public const string Bar = "bar";
    public const string Circle = "circle";
    public const string IconClose = "icon_close";

    // one run's atlas: a run may add to it without the others seeing
    private sealed class Loaded
    {
        public SpriteAtlas? Atlas;
    }

    // The art of a content folder, decoded once for the process (a hundred images take a few tens of milliseconds):
    // sprites and their pixels are never written, so every run's atlas holds the same ones.
    private static readonly ConcurrentDictionary<string, Sprite[]> Decoded = new();

    /// <summary>Every interface sprite, loaded on first use; empty (with one error logged) when the art is missing.</summary>
    public static SpriteAtlas Atlas
    {
        get
        {
            var loaded = RunContext.Current.Get<Loaded>();
            return loaded.Atlas ??= Load();
        }
    }

    /// <summary>The sprite of that name, or none.</summary>
    public static Sprite? Get(string name) => Atlas.GetSprite(name);

    /// <summary>
    /// A new atlas of <paramref name="basis"/>'s sprites plus each interface sprite again under another name, for
    /// inline "&lt;sprite name=...&gt;" tags whose names are not the pictures' own; an alias without a picture is left out.
    /// </summary>
    public static SpriteAtlas WithAliases(string name, SpriteAtlas basis, IEnumerable<(string Name, string Sprite)> aliases)
    {
        var atlas = new SpriteAtlas(name);
        foreach (var sprite in basis.Sprites) atlas.Add(sprite);
        foreach (var (alias, source) in aliases)
            if (Get(source) is { } s) atlas.Add(new Sprite(alias, s.Texture, s.Rect, s.Border, s.PixelsPerUnit));
        return atlas;
    }

    private static SpriteAtlas Load()
    {
        var atlas = new SpriteAtlas("ui");
        string folder = ContentPaths.Root;
        if (!Decoded.TryGetValue(folder, out var sprites))
        {
            sprites = Decode(out bool complete);
            // art that could not all be read is read again (and reported again) by the next run
            if (complete) Decoded.TryAdd(folder, sprites);
        }
        foreach (var sprite in sprites) atlas.Add(sprite);
        return atlas;
    }

    private static Sprite[] Decode(out bool complete)
    {
        complete = false;
        Dictionary<string, SpriteEntry> entries;
        try
        {
            entries = Assets.LoadJson<Dictionary<string, SpriteEntry>>(Folder + "/sprites.json");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException)
        {
            Log.Error($"Interface sprites could not be read: {e.Message}");
            return [];
        }
        var sprites = new List<Sprite>(entries.Count);
        complete = true;
        foreach (var (name, entry) in entries)
        {
            try
            {
                var image = Assets.LoadImage($"{Folder}/{name}.png");
                var b = entry.Border is { Length: 4 } ? entry.Border : new float[4];
                sprites.Add(new Sprite(name, image, border: new SpriteBorder(b[0], b[1], b[2], b[3])));
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Error($"Interface sprite {name} could not be read: {e.Message}");
                complete = false;
            }
        }
        return sprites.ToArray();
    }

    private sealed class SpriteEntry
    {
        /// <summary>Left, bottom, right, top in pixels.</summary>
        [System.Text.Json.Serialization.JsonPropertyName("border")]
        public float[]? Border { get; set; }
    }
}

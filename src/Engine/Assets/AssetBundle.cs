/*
 * Keeps a label's files in memory under normalized names, so "./ui\a.png" finds "ui/a.png", and a
 * rooted or ".." name throws. Text and JSON are decoded from the bytes on each call, while images
 * were decoded at load.
 */
namespace Engine.Assets;

/// <summary>
/// The files of one label, read into memory: raw bytes for every file and decoded pixels for images.
/// Names are relative to the label's folder.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, ImageData> _images;

    internal AssetBundle(string label, Dictionary<string, byte[]> files, Dictionary<string, ImageData> images)
    {
        Label = label;
        _files = files;
        _images = images;
        // Dictionary order is unspecified; the ordinal sort makes the list the same on every
        // machine.
        Names = files.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    public string Label { get; }

    public IReadOnlyList<string> Names { get; }

    public bool Contains(string name) => _files.ContainsKey(ContentPaths.Normalize(name));

    /// <summary>
    /// Hands out the stored array itself, so writing to it changes later reads.
    /// </summary>
    public byte[] GetBytes(string name)
        => _files.TryGetValue(ContentPaths.Normalize(name), out var bytes) ? bytes : throw Missing(name);

    public string GetText(string name) => Assets.DecodeText(GetBytes(name));

    public T GetJson<T>(string name, System.Text.Json.JsonSerializerOptions? options = null)
        => Assets.ParseJson<T>(GetBytes(name), $"{Label}/{name}", options);

    public ImageData GetImage(string name)
    {
        if (_images.TryGetValue(ContentPaths.Normalize(name), out var image)) return image;
        // Tells a wrong file type from a missing name.
        if (Contains(name)) throw new InvalidOperationException($"'{name}' of bundle '{Label}' is not an image");
        throw Missing(name);
    }

    /// <summary>
    /// Decides what is decoded at load: a ".jpg" stays bytes only, and GetImage throws for it.
    /// </summary>
    internal static bool IsImage(string name) => name.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    private KeyNotFoundException Missing(string name) => new($"Bundle '{Label}' has no file '{name}'");
}

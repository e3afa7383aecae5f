using System.Text;
using System.Text.Json;
using StbImageSharp;

namespace Engine.Assets;

/// <summary>Reads shipped assets from the content folder by name. A missing asset is an error, never an empty result.</summary>
public static class Assets
{
    /// <summary>
    /// Configuration assets are hand-edited: comments and trailing commas are allowed, fields are read, names match exactly.
    /// Read-only, as every run shares it.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = ReadOnly(new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });

    private static JsonSerializerOptions ReadOnly(JsonSerializerOptions options)
    {
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static bool Exists(string name) => File.Exists(ContentPaths.Resolve(name));

    public static byte[] LoadBytes(string name)
    {
        var path = ContentPaths.Resolve(name);
        if (!File.Exists(path)) throw new FileNotFoundException($"Asset '{name}' is not in the content folder {ContentPaths.Root}", path);
        return File.ReadAllBytes(path);
    }

    /// <summary>The asset as UTF-8 text (a byte-order mark is dropped).</summary>
    public static string LoadText(string name) => DecodeText(LoadBytes(name));

    public static bool TryLoadText(string name, out string text)
    {
        var path = ContentPaths.Resolve(name);
        if (!File.Exists(path)) { text = ""; return false; }
        text = DecodeText(File.ReadAllBytes(path));
        return true;
    }

    public static T LoadJson<T>(string name, JsonSerializerOptions? options = null) => ParseJson<T>(LoadBytes(name), name, options);

    /// <summary>A PNG (or other common format) asset decoded to RGBA pixels.</summary>
    public static ImageData LoadImage(string name) => DecodeImage(LoadBytes(name), name);

    internal static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    internal static T ParseJson<T>(byte[] bytes, string name, JsonSerializerOptions? options)
    {
        T? value;
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
            value = JsonSerializer.Deserialize<T>(span, options ?? JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Asset '{name}' is not valid JSON for {typeof(T).Name}: {e.Message}", e);
        }
        return value ?? throw new InvalidDataException($"Asset '{name}' holds null instead of {typeof(T).Name}");
    }

    /// <summary>Decodes PNG (or another common format) bytes to RGBA pixels; <see cref="InvalidDataException"/> when they are not a picture.</summary>
    public static ImageData DecodeImage(byte[] bytes, string name)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"Asset '{name}' is not a readable image: {e.Message}", e);
        }
        return new ImageData(image.Width, image.Height, image.Data) { Name = name };
    }
}

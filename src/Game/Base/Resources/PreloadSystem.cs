using Engine.App;
using Engine.Assets;
using Framework.Models;
using Game.Base.Balance;

namespace Game.Base.Resources;

/// <summary>Downloads the character avatars that do not ship with the game, in the background during loading.</summary>
public class PreloadSystem : BaseModel
{
    private readonly CancellationTokenSource _cancellation = new();

    [Inject] private IContentPictures _pictures = NoContentPictures.Instance;

    // the run's downloaded pictures
    private sealed class State
    {
        public readonly Dictionary<string, Sprite> PreloadTextures = new();
    }

    /// <summary>Downloaded pictures by name, shared by the run; never emptied.</summary>
    public static Dictionary<string, Sprite> PreloadTextures => RunContext.Current.Get<State>().PreloadTextures;

    /// <summary>
    /// Downloads each character avatar of the balance in turn and keeps it under its end point's bare file name.
    /// A download that gives nothing is skipped; an error of the downloader ends the preloading.
    /// </summary>
    public virtual async Task PreloadCharacterAvatars()
    {
        foreach (var endPoint in CharacterAvatarEndPoints())
        {
            var texture = await LoadImageAsync(endPoint, _cancellation.Token);
            if (texture == null) continue;
            var name = CacheName(endPoint);
            var textures = PreloadTextures;
            if (name == null || textures.ContainsKey(name)) continue;
            textures[name] = new Sprite(name, texture);
        }
    }

    /// <summary>
    /// The cache name of an end point: its file name without extension. Folders are dropped, so a name from the
    /// balance can never reach outside the cache; a name left empty or made of dots gives none.
    /// </summary>
    public static string? CacheName(string? endPoint)
    {
        if (string.IsNullOrWhiteSpace(endPoint)) return null;
        var fileName = endPoint.Replace('\\', '/');
        int query = fileName.IndexOfAny(['?', '#']);
        if (query >= 0) fileName = fileName[..query];
        fileName = fileName[(fileName.LastIndexOf('/') + 1)..];
        int dot = fileName.LastIndexOf('.');
        var name = dot > 0 ? fileName[..dot] : fileName;
        return name.Length == 0 || name.Trim('.').Length == 0 ? null : name;
    }

    /// <summary>The end points of the balance's remote sprites of the character-avatar kind, in list order.</summary>
    protected virtual IEnumerable<string> CharacterAvatarEndPoints() =>
        GameBalance.Instance?.RemoteSprites.Where(s => s.Type == SpriteType.CharacterAvatar).Select(s => s.SpriteEndPoint) ?? [];

    /// <summary>The picture at an end point of the content store, or none when the download gave nothing.</summary>
    protected virtual Task<ImageData?> LoadImageAsync(string endPoint, CancellationToken token) => _pictures.LoadImageAsync(endPoint, token);

    internal static void ResetForTests() => RunContext.Current.Renew<State>();
}

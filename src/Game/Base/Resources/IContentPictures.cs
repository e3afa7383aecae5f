using Engine.Assets;

namespace Game.Base.Resources;

/// <summary>Pictures of the content store by relative path, for the models that preload them; the root provides it.</summary>
public interface IContentPictures
{
    /// <summary>The picture, or none when it can't be had or the token is cancelled.</summary>
    Task<ImageData?> LoadImageAsync(string endPoint, CancellationToken cancel);
}

/// <summary>Without a content store nothing is downloaded.</summary>
public sealed class NoContentPictures : IContentPictures
{
    public static readonly NoContentPictures Instance = new();

    public Task<ImageData?> LoadImageAsync(string endPoint, CancellationToken cancel) => Task.FromResult<ImageData?>(null);
}

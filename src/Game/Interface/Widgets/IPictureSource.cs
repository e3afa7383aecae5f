using Engine.Assets;

namespace Game.Interface.Widgets;

/// <summary>Pictures from the content store by address, for the widgets that show them.</summary>
public interface IPictureSource
{
    /// <summary>The picture, or none when it can't be had.</summary>
    Task<ImageData?> Download(string address, CancellationToken cancel);

    /// <summary>Frees a downloaded picture that is no longer shown.</summary>
    void Release(ImageData picture);
}

/// <summary>Until the download client is there: nothing is downloaded, so only the game's own sprites show.</summary>
public sealed class NoPictures : IPictureSource
{
    public static readonly NoPictures Instance = new();

    public Task<ImageData?> Download(string address, CancellationToken cancel) => Task.FromResult<ImageData?>(null);

    public void Release(ImageData picture)
    {
    }
}

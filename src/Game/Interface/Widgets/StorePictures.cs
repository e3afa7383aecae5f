using Engine.Assets;
using Game.Systems.Server;

namespace Game.Interface.Widgets;

/// <summary>Pictures from the content store through the file cache of <see cref="DownloadHelper"/>.</summary>
public sealed class StorePictures(DownloadHelper downloads) : IPictureSource
{
    public Task<ImageData?> Download(string address, CancellationToken cancel) => downloads.LoadImageAsync(address, cancel);

    // a downloaded picture is plain pixels with nothing of its own to free; the renderer drops its copy with it
    public void Release(ImageData picture)
    {
    }
}

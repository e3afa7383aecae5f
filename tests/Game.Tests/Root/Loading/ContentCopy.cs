using Engine.Assets;
using Framework.Tools;
using Game.Base.Balance;

namespace Game.Tests.Root.Loading;

/// <summary>
/// A copy of the shipped content folder that the game reads while it lives, for a test to put a fault into;
/// fresh process state before and after.
/// </summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("idlecity-content-");

    public ContentCopy()
    {
        LoaderFixture.ResetStatics();
        ContentPaths.Reset();
        Copy(new DirectoryInfo(ContentPaths.Root), _folder);
        ContentPaths.Root = _folder.FullName;
        SingletonAsset.Loader = null;
    }

    /// <summary>A file of the copy by its content name, such as "streets/street2/street.json".</summary>
    public string PathOf(string name) => Path.Combine(_folder.FullName, name);

    public void Dispose()
    {
        ContentPaths.Reset();
        ProjectSettings.Init();
        GameBalance.Init();
        LoaderFixture.ResetStatics();
        _folder.Delete(recursive: true);
    }

    private static void Copy(DirectoryInfo from, DirectoryInfo to)
    {
        foreach (var file in from.GetFiles()) file.CopyTo(Path.Combine(to.FullName, file.Name));
        foreach (var dir in from.GetDirectories()) Copy(dir, to.CreateSubdirectory(dir.Name));
    }
}

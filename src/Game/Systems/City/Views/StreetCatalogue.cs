using Engine.Assets;
using Engine.Logging;
using Engine.Scene;

namespace Game.Systems.City.Views;

/// <summary>
/// The shipped catalogue: a label is a content folder; a folder holding a street file is built into
/// a street, and each instantiation builds a new one. A label that can't be read or built completes
/// with no instance and an error line, so the loading goes on.
/// </summary>
public sealed class StreetCatalogue : IAssetCatalogue
{
    public AssetInstantiation Instantiate(string label)
    {
        AssetBundleOperation op;
        try
        {
            op = AssetBundles.LoadAsync(label);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Asset label '{label}' can't be loaded: {e.Message}");
            var failed = new AssetInstantiation(label);
            failed.Finish(null);
            return failed;
        }
        var instantiation = new AssetInstantiation(label, () => op.Progress);
        op.Completed += _ => instantiation.Finish(op.Succeeded ? Build(label, op.Result!) : null);
        return instantiation;
    }

    private static GameObject? Build(string label, AssetBundle bundle)
    {
        if (!bundle.Contains(StreetData.FileName))
        {
            Log.Error($"Asset label '{label}' holds no {StreetData.FileName}");
            return null;
        }
        try
        {
            var data = StreetFile.Parse(bundle.GetText(StreetData.FileName), $"{label}/{StreetData.FileName}");
            var errors = StreetValidator.Validate(data);
            if (errors.Count > 0)
            {
                Log.Error($"Street '{label}' is broken: {string.Join("; ", errors)}");
                return null;
            }
            return StreetBuilder.Build(data);
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public void Release(GameObject instance)
    {
        if (GameObject.IsAlive(instance)) SceneObjects.Destroy(instance);
    }

    // built streets keep nothing of their bundle, so every loaded bundle can go
    public void UnloadUnused() => AssetBundles.UnloadAll();
}

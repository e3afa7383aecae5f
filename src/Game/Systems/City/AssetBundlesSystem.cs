using Game.Base.Loop;
using Engine.App;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City.Views;
using Game.Base.Balance;

namespace Game.Systems.City;

/// <summary>
/// Instantiates the content that the balance assigns to a street, showing the load on the loading
/// window, and hands back the street object. The loaded flags of the labels outlive street switches,
/// so a shared label is instantiated again on a later street without being waited for again.
/// </summary>
public class AssetBundlesSystem : BaseModel
{
    private readonly GameBalance? _balance;
    private readonly Dictionary<string, bool> _loadDataCurrent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _loadDataNext = new(StringComparer.Ordinal);
    private int _levelId;
    private AssetInstantiation? _lastHandle;

    public AssetBundlesSystem() : this(GameBalance.Instance, new StreetCatalogue()) { }

    public AssetBundlesSystem(GameBalance? balance, IAssetCatalogue catalogue)
    {
        _balance = balance;
        Catalogue = catalogue;
    }

    public IAssetCatalogue Catalogue { get; set; }

    public int LevelId => _levelId;

    /// <summary>The labels of the current street with their loaded flags.</summary>
    public IReadOnlyDictionary<string, bool> LoadDataCurrent => _loadDataCurrent;

    /// <summary>Labels to carry into the next street; nothing fills it yet.</summary>
    public Dictionary<string, bool> LoadDataNext => _loadDataNext;

    /// <summary>
    /// The rows a street loads, in list order: those of the street, and the marked rows of the streets
    /// before it.
    /// </summary>
    public List<AssetBundleConfig> GetRows(int levelId)
    {
        var rows = new List<AssetBundleConfig>();
        if (_balance == null) return rows;
        foreach (var row in _balance.AssetBundles)
            if (row.TargetRegionId == levelId || (row.TargetRegionId <= levelId && row.IsAssetRequiredOnNextLevels))
                rows.Add(row);
        return rows;
    }

    /// <summary>
    /// Instantiates every label of the street and waits, frame by frame, until each label it added
    /// reported completion. The answer is the instance of the load that completed last, or none.
    /// </summary>
    public virtual async Task<GameObject?> InstantiateLevelTemplate(int levelId)
    {
        _levelId = levelId;
        GameObject? result = null;
        foreach (var row in GetRows(levelId))
        {
            var label = row.Label;
            _loadDataCurrent.TryAdd(label, false);
            var handle = Catalogue.Instantiate(label);
            _lastHandle = handle;
            handle.Completed += h =>
            {
                OnAssetLoaded(label);
                result = h.Result;
            };
        }

        while (_loadDataCurrent.ContainsValue(false))
        {
            ShowProgress(_lastHandle?.Progress ?? 0f);
            await FrameLoop.NextFrame();
        }
        return result;
    }

    public void OnAssetLoaded(string label)
    {
        if (_loadDataCurrent.ContainsKey(label)) _loadDataCurrent[label] = true;
        if (_loadDataNext.ContainsKey(label)) _loadDataNext[label] = true;
    }

    /// <summary>Whether a label belongs to the current street, to the next one, or is a marked label of an earlier one.</summary>
    public bool IsAssetRequiredOnCurrentLevel(string label)
    {
        if (_balance == null) return false;
        foreach (var row in _balance.AssetBundles)
        {
            bool applies = row.TargetRegionId == _levelId || row.TargetRegionId == _levelId + 1
                || (row.TargetRegionId < _levelId && row.IsAssetRequiredOnNextLevels);
            if (applies && string.Equals(row.Label, label, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Forgets the labels the current street no longer needs, takes over the next street's, and unloads what is unused.</summary>
    public void ClearAssetsList()
    {
        foreach (var label in _loadDataCurrent.Keys.ToList())
            if (!IsAssetRequiredOnCurrentLevel(label)) _loadDataCurrent.Remove(label);
        foreach (var (label, loaded) in _loadDataNext)
            if (IsAssetRequiredOnCurrentLevel(label)) _loadDataCurrent.TryAdd(label, loaded);
        _loadDataNext.Clear();
        Catalogue.UnloadUnused();
    }

    public void Release(GameObject street)
    {
        Catalogue.Release(street);
        ClearAssetsList();
    }

    private static void ShowProgress(float fraction)
    {
        // the root's loading window, the one the window framework finds as well
        RunningScene.LoadingScreen?.ShowDownload(fraction);
    }
}

namespace Game.Systems.City.Views;

/// <summary>A bundle to fetch ahead of need: its name and address. A download queue for later streets would take these.</summary>
public sealed record AssetBundleToDownloadData(string BundleName, string BundleUrl);

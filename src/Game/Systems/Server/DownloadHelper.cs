namespace Game.Systems.Server;

/// <summary>Downloads from the content store. Until the download client lands every download fails, leaving the shipped tables.</summary>
public static class DownloadHelper
{
    /// <summary>The body text, or null on any failure; never throws for a failed request.</summary>
    public static Task<string?> DownloadJson(string endPointUrl) => Task.FromResult<string?>(null);
}

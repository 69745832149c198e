using Skyport.Engine;
using Skyport.Game.Common;

namespace Skyport.Sdk;

/// <summary>The catalogue: what may be shown, what was shown this cycle, and whether it is usable yet.</summary>
public sealed class CrossPromoInfo
{
    private const string Tag = ZavoCrossPromo.TAG;

    /// <summary>The last server request reached the network (an HTTP error counts as reached).</summary>
    public bool HasInternet;

    /// <summary>The last parsed answer; null when the last request failed.</summary>
    public GameModel? CurrentGame;

    public List<AssetModel> Assets = new();
    public List<AssetModel> Waterfall = new();
    public List<AssetModel> GamesInstalled = new();
    public bool CrossPromoIsReady;
    public string Format = "BigSquare";

    /// <summary>Splits the answer's assets into those that may be shown and those whose game is installed.</summary>
    public void FilterAssets()
    {
        Assets.Clear();
        foreach (var asset in CurrentGame?.promote_assets ?? [])
        {
            if (asset is null) continue;
            if (CacheManager.Refusal(asset.file_path) is { } why)
            {
                ZavoLog.LogW(Tag, $"Promotion {asset.id} skipped: its file path \"{Shorten(asset.file_path)}\" is refused ({why}).");
                continue;
            }
            if (MobileCrossPromoWrapper.IsAppInstalled(asset.game)) GamesInstalled.Add(asset);
            else Assets.Add(asset);
        }
    }

    /// <summary>Rebuilds <see cref="Assets"/> from the cached videos and their records; a video without a readable record is deleted.</summary>
    public void FillAssetsListFromCache()
    {
        Assets.Clear();
        foreach (var file in CacheManager.GetAllFilesFromCache())
        {
            var key = PrefsUtils.GetKey(file);
            var record = Prefs.GetString(key, "");
            var asset = string.IsNullOrEmpty(record) ? null : JsonUtils.DeserializeObject<AssetModel>(record);
            if (asset is null || !CacheManager.IsSafe(asset.file_path) || PrefsUtils.GetKey(asset.file_path) != key)
            {
                ZavoLog.LogW(Tag, $"Cached video {Path.GetFileName(file)} has no readable record; deleting it.");
                try
                {
                    CacheManager.DeleteFile(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    ZavoLog.LogW(Tag, e.Message);
                }
                continue;
            }
            Assets.Add(asset);
        }
        Assets.Shuffle();
    }

    private static string Shorten(string? s) => s is null ? "" : s.Length <= 80 ? s : s[..80] + "…";
}

/*
 * Plain data holding the promoted assets, whose list may be null, and two video counts.
 */
namespace Skyport.Sdk;

/// <summary>The cross-promotion server's answer.</summary>
public sealed class GameModel
{
    public List<AssetModel>? promote_assets = new();
    public int first_time_videos_in_cache;
    public int buffer_videos;
}

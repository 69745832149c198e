using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>Plays cached promotion videos into the square's image and picks which one comes next.</summary>
public sealed class VideoManager
{
    public const string MissingFileMessage = "Can not read the file because it doesn't exist";

    public VideoManager(VideoPlayer videoPlayer, Image content)
    {
        VideoPlayer = videoPlayer ?? throw new ArgumentNullException(nameof(videoPlayer));
        Content = content ?? throw new ArgumentNullException(nameof(content));
        VideoPlayer.PlayOnAwake = false;
        VideoPlayer.IsLooping = false;
        VideoPlayer.Prepared += OnPrepared;
    }

    /// <summary>Where the video shows; hidden while nothing plays.</summary>
    public Image Content { get; }

    public VideoPlayer VideoPlayer { get; }

    /// <summary>
    /// The next video of the cycle: the first cached one not yet shown this cycle whose game is not installed
    /// (an installed game's asset leaves the catalogue on the way). When every video had its turn the cycle
    /// starts again.
    /// </summary>
    public AssetModel? ChooseVideo()
    {
        var info = ZavoCrossPromo.Info ?? throw new InvalidOperationException("Cross promotion is not initialised.");
        if (info.Assets.Count <= info.Waterfall.Count) info.Waterfall.Clear();
        foreach (var asset in info.Assets.ToList())
        {
            if (!CacheManager.IsFileExist(asset.file_path)) continue;
            if (info.Waterfall.Contains(asset)) continue;
            if (MobileCrossPromoWrapper.IsAppInstalled(asset.game))
            {
                info.Assets.Remove(asset);
                continue;
            }
            info.Waterfall.Add(asset);
            return asset;
        }
        info.Waterfall.Clear();
        if (info.Assets.Count == 0) return null;
        // Its video may be missing; preparing it then fails and reports the error.
        info.Waterfall.Add(info.Assets[0]);
        return info.Assets[0];
    }

    public void PrepareVideo(AssetModel asset)
    {
        VideoPlayer.Stop();
        if (!CacheManager.IsFileExist(asset.file_path)) throw new FileNotFoundException(MissingFileMessage);
        VideoPlayer.Url = CacheManager.FullPath(asset.file_path);
        VideoPlayer.Prepare();
    }

    public void StopVideo()
    {
        Content.GameObject.SetActive(false);
        VideoPlayer.Stop();
    }

    private void OnPrepared(VideoPlayer player)
    {
        if (player.Texture is { } texture)
        {
            texture.WrapMode = TextureWrapMode.Clamp;
            Content.Sprite = new Sprite(texture, null, "CrossPromoVideo");
        }
        Content.GameObject.SetActive(true);
        // The square plays what it prepares.
        player.Play();
    }
}

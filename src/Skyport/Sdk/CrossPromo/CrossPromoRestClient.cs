using System.Collections;
using Skyport.Engine;
using Skyport.Game.Common;

namespace Skyport.Sdk;

/// <summary>
/// Fetches the catalogue from the cross-promotion server, keeps the video cache in step with it, and
/// buffers further videos as promotions are shown. Lives on its own object, kept across scene loads.
/// </summary>
public sealed class CrossPromoRestClient : Behaviour
{
    private const string LogTag = ZavoCrossPromo.TAG;
    public const string ObjectName = "RestClientCrossPromotion";
    public const string os = "android";
    public const int MaxRetries = 10;

    private bool _retreiveInfo;
    private int _retries = 1;
    private RoutineQueue? _queueDownload;

    /// <summary>The server address (a setting).</summary>
    public static string baseUrl => CrossPromoSettings.Current.BaseUrl.TrimEnd('/');

    private static string token => CrossPromoSettings.Current.Token;

    private static CrossPromoInfo Info => ZavoCrossPromo.Info!;

    /// <summary>Automatic retries of the catalogue request made so far, plus one.</summary>
    public int Retries => _retries;

    public static CrossPromoRestClient CreateClientObject()
    {
        var go = new GameObject(ObjectName);
        SceneManager.DontDestroyOnLoad(go);
        return go.AddComponent<CrossPromoRestClient>();
    }

    private RoutineQueue Queue => _queueDownload ??= new RoutineQueue(this);

    public bool IsRetrieveInfo() => _retreiveInfo;

    /// <summary>Marks the catalogue not ready and starts a fetch-and-download run.</summary>
    public void GetGameInfoAndDownload()
    {
        Info.CrossPromoIsReady = false;
        // Set before the run's first step, so nothing can slip a second run in between.
        _retreiveInfo = true;
        StartRoutine(FetchAndDownload());
    }

    /// <summary>Queues a buffering run that starts after the videos already shown this cycle.</summary>
    public void BufferVideosInCache()
    {
        var skip = Info.Waterfall.Count;
        Queue.EnqueueAction(Buffer(skip));
    }

    /// <summary>Runs <paramref name="action"/> one frame later if the promotion square exists by then.</summary>
    public void WaitForFirstFrame(Action action) => StartRoutine(FirstFrame(action));

    private IEnumerator FirstFrame(Action action)
    {
        yield return null;
        if (SquareFormat.Instance is not null) SdkCallbacks.Run(action, LogTag);
        else ZavoLog.LogW(LogTag, "No promotion square was found in the scene.");
    }

    private IEnumerator FetchAndDownload()
    {
        _retreiveInfo = true;
        // A server the host starts on a worker may still be coming up: its address is known once it listens.
        if (CrossPromoSettings.IsPending) yield return new WaitUntil(() => !CrossPromoSettings.IsPending);
        var settings = CrossPromoSettings.Current;
        var url = string.Format("{0}/?bundleId={1}&os={2}", baseUrl, Uri.EscapeDataString(Application.Identifier), os);
        WebRequestOperation? op = null;
        if (string.IsNullOrWhiteSpace(baseUrl))
        {
            ZavoLog.LogW(LogTag, "No cross promotion server is set (SKYPORT_CROSS_PROMO_SERVER_URL); promotions come from the cache only.");
        }
        else
        {
            ZavoLog.Log(LogTag, $"Requesting the promoted games from {baseUrl}");
            op = WebRequest.Get(url, new Dictionary<string, string> { ["token"] = token }, settings.TimeoutSeconds, settings.MaxCatalogueBytes);
            yield return op;
        }

        if (op is null || !op.IsSuccess)
        {
            bool networkError = op is null || op.Result is WebRequestResult.ConnectionError or WebRequestResult.Refused;
            Info.HasInternet = !networkError;
            var code = op?.ResponseCode ?? 0;
            ZavoLog.LogW(LogTag, string.Format("Failed to retrieve game information for cross promotion {0} {1}", code, op?.Error ?? "no server address"));
            if (code != 404 && op is not null) StartRoutine(Retry());
        }
        else
        {
            _retries = 1;
            Info.HasInternet = true;
            try
            {
                var body = op.Text;
                if (string.IsNullOrWhiteSpace(body)) throw new FormatException("JSON Empty");
                var game = JsonUtils.DeserializeObject<GameModel>(body) ?? throw new FormatException("The cross promotion answer is not a game catalogue.");
                Info.CurrentGame = game;
                Info.FilterAssets();
            }
            catch (Exception e)
            {
                ZavoLog.LogW(LogTag, e.Message);
                Info.CurrentGame = null;
            }
        }

        yield return FirstPass();
        _retreiveInfo = false;
    }

    private IEnumerator Retry()
    {
        if (_retries > MaxRetries) yield break;
        var wait = (float)(Math.Pow(2, _retries) * 100) * 0.001f;
        yield return new WaitForSeconds(wait);
        _retries++;
        yield return new WaitUntil(() => !_retreiveInfo);
        GetGameInfoAndDownload();
    }

    private static void Ready()
    {
        if (!Info.CrossPromoIsReady) ZavoCrossPromo.Callback!.InitComplete(Info.Format);
    }

    private IEnumerator FirstPass()
    {
        var game = Info.CurrentGame;
        if (game is null)
        {
            Info.FillAssetsListFromCache();
            Ready();
            yield break;
        }
        Clean();
        if (CacheManager.GetAllFilesFromCache().Count > 0) Ready();
        foreach (var asset in Info.Assets.Take(Math.Max(0, game.first_time_videos_in_cache)).ToList())
        {
            WriteRecord(asset);
            if (CacheManager.IsFileExist(asset.file_path)) continue;
            var op = Download(asset);
            yield return op;
            if (!op.IsSuccess)
            {
                ZavoLog.LogW(LogTag, "Failed to download file in cache: " + op.Error);
                continue;
            }
            if (Store(asset, op)) Ready();
        }
        Ready();
    }

    private IEnumerator Buffer(int skip)
    {
        var game = Info.CurrentGame;
        if (game is null) yield break;
        yield return new WaitUntil(() => !_retreiveInfo);
        foreach (var asset in Info.Assets.Skip(skip).Take(Math.Max(0, game.buffer_videos)).ToList())
        {
            if (CacheManager.IsFileExist(asset.file_path)) continue;
            WriteRecord(asset);
            var op = Download(asset);
            yield return op;
            if (op.IsSuccess) Store(asset, op);
        }
    }

    private static WebRequestOperation Download(AssetModel asset) =>
        WebRequest.Get(asset.file_url ?? "", null, CrossPromoSettings.Current.DownloadTimeoutSeconds, CacheManager.MaxVideoBytes);

    private static void WriteRecord(AssetModel asset) => Prefs.SetString(PrefsUtils.GetKey(asset.file_path), JsonUtils.SerializeObject(asset));

    private static bool Store(AssetModel asset, WebRequestOperation op)
    {
        try
        {
            CacheManager.WriteFile(asset.file_path, op.Bytes ?? []);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZavoLog.LogW(LogTag, "Failed to write file in cache: " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes every cached video (and its record) that the catalogue no longer lists.</summary>
    private static void Clean()
    {
        try
        {
            var keep = Info.Assets.Select(a => PrefsUtils.GetKey(a.file_path)).ToHashSet(StringComparer.Ordinal);
            foreach (var file in CacheManager.GetAllFilesFromCache())
            {
                var key = PrefsUtils.GetKey(file);
                if (keep.Contains(key)) continue;
                CacheManager.DeleteFile(file);
                // Only a key of a video's record; the store holds the game's own keys too.
                if (CacheManager.IsSafe(CacheManager.GetCurrentDirectory(file) + "/" + Path.GetFileName(file))) Prefs.DeleteKey(key);
            }
        }
        catch (Exception e)
        {
            ZavoLog.LogW(LogTag, e.Message);
        }
    }
}

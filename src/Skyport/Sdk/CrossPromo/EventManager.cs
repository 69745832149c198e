/*
 * Relays cross-promotion outcomes: SquareFormat raises shown, click and error, and
 * ZavoCrossPromo.Init subscribes the handlers. Each raising method passes its event's delegate to
 * SdkCallbacks.Run.
 */
namespace Skyport.Sdk;

/// <summary>The cross-promotion events: catalogue ready, a promotion clicked, shown, or failed.</summary>
public sealed class EventManager
{
    private const string Tag = ZavoCrossPromo.TAG;

    public event Action<string>? initComplete;
    public event Action<AssetModel>? click;
    public event Action<AssetModel>? shown;
    public event Action<Exception?>? error;

    public void InitComplete(string format) => SdkCallbacks.Run(initComplete, format, Tag);
    public void ClickEvent(AssetModel asset) => SdkCallbacks.Run(click, asset, Tag);
    public void ShownEvent(AssetModel asset) => SdkCallbacks.Run(shown, asset, Tag);
    /// <summary>
    /// A null exception means there was no video to show, and ZavoCrossPromo.OnError then skips
    /// analytics.
    /// </summary>
    public void ErrorEvent(Exception? exception) => SdkCallbacks.Run(error, exception, Tag);
}

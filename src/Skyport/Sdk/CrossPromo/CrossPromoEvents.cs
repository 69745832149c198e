/*
 * Carries show and hide requests to subscribers: the event accessors and the triggers meet in the
 * Handlers object, read from the WorldLocal at each use.
 */
namespace Skyport.Sdk;

/// <summary>Show and hide requests for the promotion square, raised by the facade.</summary>
public static class CrossPromoEvents
{
    private static readonly WorldLocal<Handlers> handlers = new();

    public static event Action? ShowEvent
    {
        add => handlers.Value.Show += value;
        remove => handlers.Value.Show -= value;
    }

    public static event Action? HideEvent
    {
        add => handlers.Value.Hide += value;
        remove => handlers.Value.Hide -= value;
    }

    /// <summary>
    /// With no subscriber the delegate is null, and SdkCallbacks.Run receives that null.
    /// </summary>
    public static void TriggerShow() => SdkCallbacks.Run(handlers.Value.Show, ZavoCrossPromo.TAG);
    public static void TriggerHide() => SdkCallbacks.Run(handlers.Value.Hide, ZavoCrossPromo.TAG);

    private sealed class Handlers
    {
        public Action? Show;
        public Action? Hide;
    }
}

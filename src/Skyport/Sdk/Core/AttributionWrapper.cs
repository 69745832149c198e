using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The attribution service as the SDK uses it. Events sent before it starts are queued and delivered, in
/// order, once it does; in a development build it never starts.
/// </summary>
public static class AttributionWrapper
{
    private const string Tag = nameof(AttributionWrapper);

    // A development build never starts attribution; the queue must not grow for ever.
    private const int QueueLimit = 1000;

    private static readonly WorldLocal<State> state = new();

    /// <summary>The API key (32 upper-case letters and digits) supplied with the build; from the settings unless set.</summary>
    public static string AttributionApiKey
    {
        get => state.Value.ApiKey ?? ZavoGameConfig.Current.AttributionApiKey;
        set => state.Value.ApiKey = value;
    }

    public static bool IsInitialized => state.ValueOrDefault.Initialized;

    /// <summary>Events waiting for the start, oldest first.</summary>
    public static IReadOnlyCollection<string> EventsQueue => state.Value.Queue;

    public static void InitWithConsent(bool consentValue)
    {
        var s = state.Value;
        if (s.Initialized) return;
        ZavoLog.Log(Tag, "Initializing " + AttributionService.ServiceName);
        var key = AttributionApiKey;
        s.Service = AttributionService.GetInstance(key);
        s.Service.Init(key);
        s.Initialized = true;
        Connect();
        SetConsent(consentValue);
        while (s.Queue.Count > 0) TrackAttributionEvent(s.Queue.Dequeue());
    }

    /// <summary>Connects (at start and on every resume); nothing before attribution has started.</summary>
    public static void Connect()
    {
        var s = state.Value;
        if (!s.Initialized) return;
        ZavoLog.Log(Tag, "Connect");
        s.Service!.Connect();
    }

    public static void SetConsent(bool value)
    {
        var s = state.Value;
        if (!s.Initialized) return;
        ZavoLog.Log(Tag, "Set Consent: " + value);
        if (value) s.Service!.OptIn();
        else s.Service!.OptOut();
    }

    public static void TrackAttributionEvent(string eventName)
    {
        ZavoLog.Log(Tag, "Track custom event: " + eventName);
        var s = state.Value;
        if (s.Initialized)
        {
            s.Service!.SendEvent(eventName);
            return;
        }
        s.Queue.Enqueue(eventName);
        if (s.Queue.Count > QueueLimit)
        {
            var dropped = s.Queue.Dequeue();
            ZavoLog.LogW(Tag, "Attribution queue full; dropped the oldest event " + dropped);
        }
    }

    private sealed class State
    {
        public string? ApiKey;
        public bool Initialized;
        public AttributionService? Service;
        public readonly Queue<string> Queue = new();
    }
}

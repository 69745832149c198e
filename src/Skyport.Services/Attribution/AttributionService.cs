using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// The attribution service: initialise with the API key, connect, opt in or out, and named events. Each
/// call is recorded in analytics.jsonl with the kind "attribution". The key itself is never written.
/// </summary>
public sealed partial class AttributionService
{
    public const string ServiceName = "Skyport Attribution";

    private readonly EventJournal journal;
    private readonly List<string> sent = new();

    internal AttributionService(EventJournal journal) => this.journal = journal;

    public bool IsInitialized { get; private set; }
    public bool IsConnected { get; private set; }
    public bool IsOptedOut { get; private set; }

    /// <summary>Names of the events delivered, in order.</summary>
    public IReadOnlyList<string> SentEvents => sent;

    /// <summary>The attribution service of the current game.</summary>
    public static AttributionService GetInstance(string apiKey) => ServiceHub.Current.Attribution;

    public void Init(string apiKey)
    {
        if (IsInitialized) return;
        bool valid = ApiKeyShape().IsMatch(apiKey ?? "");
        if (!valid) Log.Warning($"{ServiceName}: the API key is not 32 upper-case letters and digits; events are recorded locally only");
        IsInitialized = true;
        Record("init", new JObject { ["keyValid"] = valid });
    }

    public void Connect()
    {
        if (!RequireInit("connect")) return;
        IsConnected = true;
        Record("connect", new JObject());
    }

    public void OptIn()
    {
        if (!RequireInit("opt in")) return;
        IsOptedOut = false;
        Record("opt_in", new JObject());
    }

    public void OptOut()
    {
        if (!RequireInit("opt out")) return;
        IsOptedOut = true;
        Record("opt_out", new JObject());
    }

    public void SendEvent(string eventName)
    {
        if (!RequireInit("send an event")) return;
        if (IsOptedOut)
        {
            // The player said no: nothing leaves the device.
            Log.Debug($"{ServiceName}: opted out, event {eventName} not sent");
            return;
        }
        sent.Add(eventName);
        Record("event", new JObject { ["event"] = eventName });
    }

    private bool RequireInit(string what)
    {
        if (IsInitialized) return true;
        Log.Warning($"{ServiceName}: cannot {what} before initialisation");
        return false;
    }

    private void Record(string action, JObject fields)
    {
        fields.AddFirst(new JProperty("action", action));
        journal.Append("attribution", fields);
    }

    [GeneratedRegex("^[A-Z0-9]{32}$")]
    private static partial Regex ApiKeyShape();
}

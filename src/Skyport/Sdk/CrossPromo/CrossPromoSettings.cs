using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// Where the cross-promotion server is and the token it wants. A host (or a test) sets them for its game;
/// otherwise they come from the configuration (SKYPORT_CROSS_PROMO_SERVER_URL, SKYPORT_CROSS_PROMO_TOKEN).
/// The token is a secret: it is sent in its header and never logged.
/// </summary>
public sealed class CrossPromoSettings
{
    public const float DefaultTimeoutSeconds = 10f;

    private static readonly WorldLocal<Holder> current = new();

    public string BaseUrl { get; init; } = "";
    public string Token { get; init; } = "";

    /// <summary>Time limit of the catalogue request, in seconds.</summary>
    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    /// <summary>Time limit of one video download, in seconds.</summary>
    public float DownloadTimeoutSeconds { get; init; } = 60f;

    /// <summary>The catalogue body is refused above this size.</summary>
    public int MaxCatalogueBytes { get; init; } = 1024 * 1024;

    /// <summary>Sets the settings of <paramref name="world"/>'s game; call it before the game starts.</summary>
    public static void Set(World world, CrossPromoSettings settings)
    {
        world.MakeCurrent();
        current.Value.Settings = settings;
    }

    /// <summary>
    /// Sets settings that are still being made (a server starting on a worker); null from the task leaves
    /// them to the configuration. The catalogue request waits for them (<see cref="IsPending"/>).
    /// </summary>
    public static void Set(World world, Task<CrossPromoSettings?> pending)
    {
        world.MakeCurrent();
        var holder = current.Value;
        holder.Settings = null;
        holder.Pending = pending;
    }

    /// <summary>True while settings set as a task are not made yet.</summary>
    public static bool IsPending => current.Value.Pending is { IsCompleted: false };

    /// <summary>The settings of the current game.</summary>
    public static CrossPromoSettings Current
    {
        get
        {
            var holder = current.Value;
            if (holder.Settings is not null) return holder.Settings;
            if (holder.Pending is { } pending)
            {
                holder.Pending = null;
                if (TakeResult(pending) is { } made) return holder.Settings = made;
            }
            var config = ZavoGameConfig.Current;
            return holder.Settings = new CrossPromoSettings { BaseUrl = config.CrossPromoServerUrl, Token = config.CrossPromoToken };
        }
    }

    // Read before the task ended (nothing in the game does so), it is waited for, at most one request's time.
    private static CrossPromoSettings? TakeResult(Task<CrossPromoSettings?> pending)
    {
        try
        {
            if (pending.Wait(TimeSpan.FromSeconds(DefaultTimeoutSeconds))) return pending.Result;
            Log.Warning("CrossPromoSettings: the promotion server's address was not ready in time; the configuration's is used");
        }
        catch (Exception e)
        {
            Log.Warning($"CrossPromoSettings: the promotion server's address could not be made ({e.GetBaseException().Message}); the configuration's is used");
        }
        return null;
    }

    private sealed class Holder
    {
        public CrossPromoSettings? Settings;
        public Task<CrossPromoSettings?>? Pending;
    }
}

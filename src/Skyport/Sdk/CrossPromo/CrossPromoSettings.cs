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

    /// <summary>The settings of the current game.</summary>
    public static CrossPromoSettings Current
    {
        get
        {
            var holder = current.Value;
            if (holder.Settings is not null) return holder.Settings;
            var config = ZavoGameConfig.Current;
            return holder.Settings = new CrossPromoSettings { BaseUrl = config.CrossPromoServerUrl, Token = config.CrossPromoToken };
        }
    }

    private sealed class Holder
    {
        public CrossPromoSettings? Settings;
    }
}

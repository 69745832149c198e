using Skyport.Engine;

namespace Skyport.Sdk;

public static class MobileCrossPromoWrapper
{
    /// <summary>True when the promoted game is installed on this device.</summary>
    public static bool IsAppInstalled(GameToPromote? game) =>
        game is not null && !string.IsNullOrEmpty(game.bundle_id) && Application.IsPackageInstalled(game.bundle_id);
}

using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>The running app's identity as the SDK reports it.</summary>
internal static class AppInfo
{
    /// <summary>The version text sent with analytics events.</summary>
    public static string Version => Application.Version;

    /// <summary>The package identifier, the store id of the rating prompt.</summary>
    public static string Identifier => Application.Identifier;
}

namespace Skyport.Sdk;

/// <summary>The running app's identity as the SDK reports it.</summary>
internal static class AppInfo
{
    /// <summary>The version text sent with analytics events.</summary>
    public static string Version => "1.0.0";

    /// <summary>The package identifier, the store id of the rating prompt.</summary>
    public static string Identifier => "com.zavo.skyport";
}

using Skyport.Engine;

namespace Skyport.Game.Common;

public static class CommonUtils
{
    /// <summary>True unless the device reports no network reachability at all.</summary>
    public static bool InternetAvailable() => Application.InternetReachability != NetworkReachability.NotReachable;
}

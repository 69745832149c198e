using Skyport.Engine;

namespace Skyport.Services;

/// <summary>The analytics service's scene object: it carries the settings and starts the service.</summary>
public sealed class AnalyticsSdkObject : Behaviour
{
    public AnalyticsSettings Settings { get; set; } = new();

    /// <summary>Starts the analytics service of this game with <see cref="Settings"/>.</summary>
    public void Initialize() => ServiceHub.Current.Analytics.Initialize(Settings);
}

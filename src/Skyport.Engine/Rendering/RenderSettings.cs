namespace Skyport.Engine;

/// <summary>The light and sky of one world: ambient light, the sky gradient cameras clear to, and fog.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => World.Current.RenderSettings;

    public Color AmbientColor { get; set; } = new(0.62f, 0.68f, 0.78f);
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Sky straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.30f, 0.58f, 0.93f);
    /// <summary>Sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.89f, 0.98f);
    /// <summary>Below the horizon (seen where no ground is drawn).</summary>
    public Color SkyGroundColor { get; set; } = new(0.62f, 0.70f, 0.76f);

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.78f, 0.89f, 0.98f);
    /// <summary>Distances from the camera where fog begins and where it is complete.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 300f;

    /// <summary>The sky colour seen along a direction with the given elevation (−1 down … 1 up).</summary>
    public Color SkyColor(float elevation)
    {
        if (elevation >= 0)
        {
            var t = MathF.Pow(Math.Clamp(elevation, 0f, 1f), 0.6f);
            return Color.Lerp(SkyHorizonColor, SkyTopColor, t);
        }
        return Color.Lerp(SkyHorizonColor, SkyGroundColor, Math.Clamp(-elevation * 6f, 0f, 1f));
    }
}

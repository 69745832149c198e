namespace Skyport.Services;

public enum BannerSize
{
    /// <summary>The standard strip, 50 units high.</summary>
    Standard,
}

public enum BannerPosition
{
    Bottom,
    Top,
}

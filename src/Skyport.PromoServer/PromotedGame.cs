namespace Skyport.PromoServer;

/// <summary>One of our other games that the server promotes, with the look of its clip.</summary>
public sealed record PromotedGame(
    int Id,
    string Name,
    string BundleId,
    long AppleId,
    string UrlScheme,
    string Folder,
    string ColorA,
    string ColorB)
{
    /// <summary>The clip's path under the cache and under /videos: a folder per game.</summary>
    public string FilePath => $"{Folder}/promo.mp4";

    /// <summary>The games the stand-in server promotes unless told otherwise.</summary>
    public static IReadOnlyList<PromotedGame> Defaults { get; } =
    [
        new(101, "Harbor Rush", "com.zavo.harborrush", 1600000101, "harborrush", "harbor-rush", "0x1565c0", "0x26c6da"),
        new(102, "Burger Tower", "com.zavo.burgertower", 1600000102, "burgertower", "burger-tower", "0xef6c00", "0xffca28"),
        new(103, "Pixel Farm", "com.zavo.pixelfarm", 1600000103, "pixelfarm", "pixel-farm", "0x2e7d32", "0x9ccc65"),
        new(104, "Rocket Taxi", "com.zavo.rockettaxi", 1600000104, "rockettaxi", "rocket-taxi", "0x4527a0", "0xec407a"),
        new(105, "Snow Plow Hero", "com.zavo.snowplow", 1600000105, "snowplow", "snow-plow", "0x37474f", "0x90caf9"),
    ];
}

/*
 * Plays the server's clips through the real ffmpeg decoder, once with an intact cache and once
 * with the first clip cut in half. A first launch fills the profile's cache and closes, the test
 * may then damage a file, and a second launch with the square plays what the cache holds. The
 * profile folder carries the state between the two launches, so their order matters.
 */
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Tests.CrossPromo;

/// <summary>The server's ffmpeg clips (tiny ones, made once per test run) decoded by ffmpeg into the square.</summary>
public class RealClipTests : IDisposable
{
    private readonly string profile = PromoServers.NewProfile();

    public void Dispose()
    {
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
    }

    [FfmpegTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_servers_clips_play_in_the_square_and_a_truncated_one_is_dropped(bool truncated)
    {
        var server = PromoServers.Start(games: 2, firstTime: 2, realClips: true);
        try
        {
            // The launch is disposed here, so the file below is cut and the second launch starts
            // with no other game on the profile.
            using (var first = new PromoGame(server, profile)) first.RunUntilSettled();
            if (truncated)
            {
                // Cut the first clip in the cache, as a server sending half a file would.
                var file = Path.Combine(profile, CacheManager.FolderName, "harbor-rush", "promo.mp4");
                var bytes = File.ReadAllBytes(file);
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            }
            var shown = new List<string>();
            // beforeStart runs after PromoGame has set its fake decoder, so this factory replaces
            // it.
            using var game = new PromoGame(server, profile, square: true,
                beforeStart: g => g.World.App.VideoDecoderFactory = () => new FfmpegVideoDecoder());
            game.World.MakeCurrent();
            ZavoCrossPromo.Callback!.shown += a => shown.Add(a.game!.name);
            Assert.True(game.RunUntil(() => shown.Count >= 2, 30), string.Join(", ", shown));

            var texture = game.Square.Videos!.VideoPlayer.Texture;
            // 96 is the ClipSize that PromoServers asks the server for.
            Assert.Equal((96, 96), (texture!.Width, texture.Height));
            if (truncated)
            {
                // Harbor Rush fails to play and leaves the rotation, so the one clip left follows
                // itself.
                Assert.Equal(new[] { "Burger Tower", "Burger Tower" }, shown.Take(2));
                Assert.Contains(game.Lines, l => l.StartsWith("CrossPromotion: The promotion video could not be played:", StringComparison.Ordinal));
                Assert.Equal(new[] { "burger-tower/promo.mp4" }, game.CacheFiles());
            }
            else
            {
                Assert.Equal(new[] { "Harbor Rush", "Burger Tower" }, shown.Take(2));
            }
        }
        finally
        {
            PromoServers.Stop(server);
        }
    }
}

/// <summary>A test that runs ffmpeg; skipped with the reason when it is not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!FfmpegVideoDecoder.IsAvailable()) Skip = "ffmpeg is not installed (scripts/test.sh installs it as root)";
    }
}

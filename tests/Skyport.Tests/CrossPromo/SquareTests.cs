/*
 * Tests the promotion square from cached clip to store page, against a server on loopback and with
 * a fake decoder. The usual path is Start for a server and then Playing, which launches once to
 * fill the cache and again with the square, collecting the names passed to the shown event; the
 * order of that list is what the tests check. Game time moves only when frames run, while the
 * server answers in real time, so waits go through RunUntil. Dispose stops the servers and removes
 * the profile after each test.
 */
using System.Text;
using Skyport.Engine;
using Skyport.Sdk;
using Server = Skyport.PromoServer.PromoServer;

namespace Skyport.Tests.CrossPromo;

public class SquareTests : IDisposable
{
    private readonly string profile = PromoServers.NewProfile();
    private readonly List<Server> servers = new();

    private Server Start(int games = 3, int firstTime = 3, Func<Skyport.PromoServer.PromotedGame, byte[]>? clip = null)
    {
        var s = PromoServers.Start(games, firstTime, buffer: 1, clip: clip);
        servers.Add(s);
        return s;
    }

    /// <summary>
    /// A game in a test body is closed by its using before this runs, so the servers and the
    /// profile have no user left. A test that never created the folder lands in the catch as well,
    /// since DirectoryNotFoundException is an IOException.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in servers) PromoServers.Stop(s);
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A game with every video of the server cached and the square shown, recording the names shown. The
    /// cache is filled by an earlier launch, so no download races the manual clock.
    /// </summary>
    private static PromoGame Playing(Server server, string profile, List<string> shown, Action<PromoGame>? beforeStart = null)
    {
        if (!Directory.Exists(Path.Combine(profile, CacheManager.FolderName)))
        {
            // Scoped to this block, so the filling launch closes its prefs before the second one
            // opens the same profile.
            using var first = new PromoGame(server, profile);
            first.RunUntilSettled();
        }
        var game = new PromoGame(server, profile, square: true, beforeStart: beforeStart);
        game.World.MakeCurrent();
        // Subscribed before the first frame runs, so the first video shown is recorded too.
        ZavoCrossPromo.Callback!.shown += a => shown.Add(a.game!.name);
        game.RunUntilSettled();
        return game;
    }

    [Fact]
    public void Three_cached_videos_play_in_turn_and_the_cycle_starts_again()
    {
        var server = Start();
        var shown = new List<string>();
        using var game = Playing(server, profile, shown);
        // Three clips are cached, so the fourth name is the first that can prove the wrap-around.
        Assert.True(game.RunUntil(() => shown.Count >= 4), string.Join(", ", shown));
        Assert.Equal(new[] { "Harbor Rush", "Burger Tower", "Pixel Farm", "Harbor Rush" }, shown.Take(4));
        // The button carries the name of the game on screen.
        Assert.Equal("Harbor Rush", game.Button!.txtGameName!.Content);
        // Pings arrive on the server's own time, so the count is polled instead of read once.
        Assert.True(game.RunUntil(() => server.Requests.Count(r => r.StartsWith("/track/impression/", StringComparison.Ordinal)) >= 4));
    }

    [Fact]
    public void A_game_installed_while_another_plays_is_dropped_when_its_turn_comes()
    {
        var server = Start();
        var shown = new List<string>();
        using var game = Playing(server, profile, shown);
        Assert.True(game.RunUntil(() => shown.Count == 1));
        // The installed probe reads this set, so Burger Tower counts as installed from here, while
        // Harbor Rush is on screen.
        game.Installed.Add("com.zavo.burgertower");
        Assert.True(game.RunUntil(() => shown.Count == 3), string.Join(", ", shown));
        Assert.Equal(new[] { "Harbor Rush", "Pixel Farm", "Harbor Rush" }, shown);
        Assert.DoesNotContain(game.Info.Assets, a => a.game!.name == "Burger Tower");
    }

    [Fact]
    public void Offline_with_a_full_cache_nothing_is_shown_and_the_reason_is_logged()
    {
        var server = Start();
        var shown = new List<string>();
        var failures = 0;
        // Only the second launch is offline; the one inside Playing that fills the cache gets no
        // beforeStart.
        using var game = Playing(server, profile, shown, beforeStart: g => g.World.App.ForceOffline = true);
        game.World.MakeCurrent();
        ZavoSauce.ShowCrossPromo(null, () => failures++);
        game.RunFor(20);
        Assert.Empty(shown);
        // The three assets stay in the catalogue, so being offline, not an empty cache, is what
        // stops the show.
        Assert.Equal(3, game.Info.Assets.Count);
        Assert.Contains("CrossPromotion: " + ZavoCrossPromo.NoVideoMessage, game.Lines);
        Assert.True(failures >= 1);
        Assert.False(game.Square.IsPlaying);
    }

    [Fact]
    public void A_tap_plays_the_tracking_ping_and_opens_the_store_page_but_only_once_a_video_shows()
    {
        var server = Start();
        var shown = new List<string>();
        // Built without Playing, so the cache is empty and the first tap comes before a video can
        // be chosen.
        using var game = new PromoGame(server, profile, square: true);
        game.World.MakeCurrent();
        ZavoCrossPromo.Callback!.shown += a => shown.Add(a.game!.name);
        // Before any video was chosen the tap does nothing.
        game.Host.TapOn(game.Button!.GameObject.RectTransform!);
        game.Host.RunFrames(3);
        Assert.Empty(game.Opened);

        Assert.True(game.RunUntil(() => shown.Count == 1));
        game.Host.TapOn(game.Button.GameObject.RectTransform!);
        Assert.True(game.RunUntil(() => server.Requests.Contains("/track/click/101")));
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.zavo.harborrush" }, game.Opened);
        // Both pings are on their way on the thread pool; the click's may land first.
        Assert.True(game.RunUntil(() => server.Requests.Contains("/track/impression/101"), 5), "the impression ping never arrived");
        var events = game.AnalyticsLines();
        Assert.Contains(events, l => l.Contains("Cross_Promo_Show", StringComparison.Ordinal));
        Assert.Contains(events, l => l.Contains("Cross_Promo_Click", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_id_from_the_server_cannot_change_the_store_address()
    {
        // The id holds characters with a meaning in a URL; escaped, & becomes %26, = becomes %3D,
        // the space %20 and # %23, so the whole id stays one query value.
        var evil = new Skyport.PromoServer.PromotedGame(201, "Odd Game", "com.odd&id=other game#x", 1, "odd", "odd-game", "0x000000", "0xffffff");
        var server = PromoServers.Start(firstTime: 1, list: [evil]);
        servers.Add(server);
        var shown = new List<string>();
        using var game = Playing(server, profile, shown);
        Assert.True(game.RunUntil(() => shown.Count == 1));
        game.Host.TapOn(game.Button!.GameObject.RectTransform!);
        game.Host.RunFrames(2);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.odd%26id%3Dother%20game%23x" }, game.Opened);
    }

    [Fact]
    public void Hiding_the_button_stops_the_video_and_the_square_leaves_its_events()
    {
        var server = Start();
        var shown = new List<string>();
        using var game = Playing(server, profile, shown);
        Assert.True(game.RunUntil(() => shown.Count == 1 && game.Square.IsPlaying));
        game.Button!.GameObject.SetActive(false);
        // Checked with no frame in between: hiding stops the video inside SetActive.
        Assert.False(game.Square.IsPlaying);
        // Raised while the square is hidden; had it kept its subscription, a second name could
        // turn up within the 5 s.
        CrossPromoEvents.TriggerShow();
        game.RunFor(5);
        Assert.Single(shown);
        Assert.False(game.Square.IsActive);

        // Shown again, it plays on from the next video.
        game.Button.GameObject.SetActive(true);
        Assert.True(game.RunUntil(() => shown.Count == 2));
        Assert.Equal("Burger Tower", shown[1]);
    }

    [Fact]
    public void A_video_the_player_cannot_read_is_reported_dropped_from_the_cache_and_the_next_one_plays()
    {
        // FakeDecoder refuses a file whose bytes contain the word broken, so this one clip
        // downloads normally and fails only on opening.
        var server = Start(clip: g => Encoding.UTF8.GetBytes(g.Name == "Burger Tower" ? "broken clip" : "clip of " + g.Name));
        var shown = new List<string>();
        using var game = Playing(server, profile, shown);
        // The line count ends the wait if failures keep being logged without a second video, and
        // the assertions below then report it.
        Assert.True(game.RunUntil(() => shown.Count >= 2 || game.Lines.Length > 10_000));
        Assert.Equal(new[] { "Harbor Rush", "Pixel Farm" }, shown.Take(2));
        Assert.Contains(game.Lines, l => l.StartsWith("CrossPromotion: The promotion video could not be played:", StringComparison.Ordinal));
        Assert.DoesNotContain("burger-tower/promo.mp4", game.CacheFiles());
        // The record's key is the folder and file name joined without a separator, burger-tower
        // plus promo.mp4.
        Assert.Equal("", game.Record("burger-towerpromo.mp4"));
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("The promotion video could not be played", StringComparison.Ordinal));
    }

    [Fact]
    public void With_cross_promotion_off_nothing_is_requested_and_the_button_hides_itself()
    {
        var server = Start();
        using var game = new PromoGame(server, profile, square: true, configure: c => c.EnableCrossPromo = false);
        game.RunFor(10);
        Assert.False(game.Button!.GameObject.ActiveSelf);
        Assert.False(ZavoCrossPromo.IsInitialized);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_show_before_initialisation_fails_at_once_and_is_replayed_by_it()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var lines = new List<string>();
        host.World.LogSink = (_, text) => lines.Add(text);
        var failures = 0;
        ZavoCrossPromo.Show(null, () => failures++);
        Assert.Equal(1, failures);
        Assert.False(ZavoCrossPromo.IsInitialized);

        CrossPromoSettings.Set(host.World, new CrossPromoSettings());
        host.World.App.PersistentDataPath = profile;
        // Init replays the earlier request; the failure count staying at 1 below shows that the
        // replay does not report failure to the caller a second time.
        ZavoCrossPromo.Init();
        Assert.True(ZavoCrossPromo.IsInitialized);
        // The replay found no square and waited a frame for one.
        host.RunFrames(2);
        Assert.Contains(lines, l => l.EndsWith("CrossPromotion: No promotion square was found in the scene.", StringComparison.Ordinal));
        Assert.Equal(1, failures);
    }
}

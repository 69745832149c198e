/*
 * Runs the cross promotion client against a real local HTTP server and checks which games it
 * lists, which videos it caches and how it copes with faults. Each test starts a server, opens a
 * game on the test's own profile folder, lets it settle, then looks at the cache, the stored
 * records, the log and the server's request list. Opening a second game on the same profile stands
 * for a second launch, so the first must be disposed before it. Faults are switched on at the
 * server, often between the two launches.
 */
using Skyport.PromoServer;
using Skyport.Sdk;
using Server = Skyport.PromoServer.PromoServer;

namespace Skyport.Tests.CrossPromo;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// Shared by the games a test opens, so cached videos and records carry over from one launch to
    /// the next.
    /// </summary>
    private readonly string profile = PromoServers.NewProfile();
    /// <summary>
    /// Servers added here are stopped by Dispose, even when an assertion fails halfway.
    /// </summary>
    private readonly List<Server> servers = new();

    private Server Start(int games = 3, int firstTime = 2, int buffer = 1)
    {
        var s = PromoServers.Start(games, firstTime, buffer);
        servers.Add(s);
        return s;
    }

    public void Dispose()
    {
        // Servers stop before the folder is deleted. A file still held open raises an IOException,
        // which is swallowed so that cleanup cannot fail a test that passed.
        foreach (var s in servers) PromoServers.Stop(s);
        try { Directory.Delete(profile, recursive: true); }
        catch (IOException) { }
    }

    private static int VideoRequests(Server server) => server.Requests.Count(r => r.StartsWith("/videos/", StringComparison.Ordinal));

    [Fact]
    public void First_launch_records_and_downloads_the_first_batch_and_is_ready_after_the_first_download()
    {
        var server = Start(games: 3, firstTime: 2);
        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();

        // Only the first batch of two is fetched out of three games. CacheFiles lists by name, so
        // this order says nothing about which download came first; ReadyAt below shows it was
        // harbor-rush.
        Assert.Equal(new[] { "burger-tower/promo.mp4", "harbor-rush/promo.mp4" }, game.CacheFiles());
        Assert.Equal(2, VideoRequests(server));
        // Ready came once, when the first video had landed.
        Assert.Equal(new[] { "harbor-rush/promo.mp4" }, game.ReadyAt);
        var port = new Uri(server.BaseUrl).Port;
        // A record is stored under the video's path with the slash removed, so
        // harbor-rush/promo.mp4 becomes harbor-rushpromo.mp4. The port differs between runs and is
        // spliced into the expected text.
        Assert.Equal(
            "{\"id\":101,\"file_path\":\"harbor-rush/promo.mp4\",\"file_url\":\"http://127.0.0.1:" + port + "/videos/harbor-rush/promo.mp4\"," +
            "\"tracking_click\":\"http://127.0.0.1:" + port + "/track/click/101\",\"tracking_impression\":\"http://127.0.0.1:" + port +
            "/track/impression/101\",\"game\":{\"name\":\"Harbor Rush\",\"apple_id\":1600000101,\"bundle_id\":\"com.zavo.harborrush\",\"url_scheme\":\"harborrush\"}}",
            game.Record("harbor-rushpromo.mp4"));
        Assert.NotEqual("", game.Record("burger-towerpromo.mp4"));
        // Pixel Farm is in the catalogue but outside the first batch, so it has no record yet.
        Assert.Equal("", game.Record("pixel-farmpromo.mp4"));
        Assert.True(game.Info.HasInternet);
        Assert.Equal(new[] { "Harbor Rush", "Burger Tower", "Pixel Farm" }, game.Info.Assets.Select(a => a.game!.name));
        Assert.Contains(game.Lines, l => l.StartsWith("CrossPromotion: Requesting the promoted games from http://127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_still_starting_is_waited_for_and_asked_once_it_listens()
    {
        var server = Start(games: 3, firstTime: 2);
        var starting = new TaskCompletionSource<CrossPromoSettings?>();
        // The settings are handed over as an unfinished task, which keeps the client waiting for
        // an address.
        using var game = new PromoGame(server, profile, beforeStart: g => CrossPromoSettings.Set(g.World, starting.Task));
        game.Host.RunFor(3);
        // Three seconds of waiting must cause neither a request nor a logged failure; a server
        // that is still starting is not an error.
        Assert.Empty(server.Requests);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Failed to retrieve", StringComparison.Ordinal));

        starting.SetResult(new CrossPromoSettings { BaseUrl = server.BaseUrl, Token = server.Token });
        game.RunUntilSettled();
        Assert.Equal(new[] { "burger-tower/promo.mp4", "harbor-rush/promo.mp4" }, game.CacheFiles());
        Assert.True(game.Info.HasInternet);
        // Catalogue requests are those starting with "/?", and the wait must not have queued up
        // more than one.
        Assert.Single(server.Requests, r => r.StartsWith("/?", StringComparison.Ordinal));
    }

    [Fact]
    public void Second_launch_is_ready_at_once_from_the_cache_then_fetches_what_is_missing()
    {
        var server = Start(games: 3, firstTime: 2);
        // The braces-free using still disposes the first game at the end of this statement, before
        // its files are touched below.
        using (var first = new PromoGame(server, profile)) first.RunUntilSettled();
        // Removing one of the two videos leaves harbor-rush to make the game ready and
        // burger-tower as the single download expected.
        File.Delete(Path.Combine(profile, "ZavoAds", "burger-tower", "promo.mp4"));
        var before = VideoRequests(server);

        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();
        // Ready before anything was downloaded: the one video left in the cache was enough.
        Assert.Equal(new[] { "harbor-rush/promo.mp4" }, game.ReadyAt);
        Assert.Equal(new[] { "burger-tower/promo.mp4", "harbor-rush/promo.mp4" }, game.CacheFiles());
        // Counted from before the second launch: one more request proves that the video still in
        // the cache was not fetched again.
        Assert.Equal(before + 1, VideoRequests(server));
    }

    [Fact]
    public void An_installed_game_leaves_the_catalogue_and_its_cached_video_is_cleaned()
    {
        var server = Start(games: 3, firstTime: 3);
        using (var first = new PromoGame(server, profile)) first.RunUntilSettled();
        Assert.Equal(3, Directory.GetFiles(Path.Combine(profile, "ZavoAds"), "*", SearchOption.AllDirectories).Length);

        // The game is marked as installed before the client starts, so its first catalogue already
        // leaves it out.
        using var game = new PromoGame(server, profile, beforeStart: g => g.Installed.Add("com.zavo.burgertower"));
        game.RunUntilSettled();
        Assert.Equal(new[] { "harbor-rush/promo.mp4", "pixel-farm/promo.mp4" }, game.CacheFiles());
        // The record goes together with the video; GamesInstalled still lists the game.
        Assert.Equal("", game.Record("burger-towerpromo.mp4"));
        Assert.Equal("Burger Tower", Assert.Single(game.Info.GamesInstalled).game!.name);
        Assert.DoesNotContain(game.Info.Assets, a => a.game!.name == "Burger Tower");
    }

    [Fact]
    public void Five_server_errors_are_retried_after_growing_waits_until_an_answer_resets_the_count()
    {
        var server = Start();
        server.Faults.Fail500Count = 5;
        using var game = new PromoGame(server, profile);
        // Five failures and one good answer make six requests. The second condition waits for the
        // last answer to be handled, not merely requested.
        Assert.True(game.RunUntil(() => server.CatalogueRequests == 6 && !game.Client.IsRetrieveInfo()), "six requests never came");

        var failures = game.Timed.Where(t => t.line.StartsWith("CrossPromotion: Failed to retrieve", StringComparison.Ordinal)).Select(t => t.time).ToList();
        var requests = game.Timed.Where(t => t.line.StartsWith("CrossPromotion: Requesting", StringComparison.Ordinal)).Select(t => t.time).ToList();
        Assert.Equal(5, failures.Count);
        Assert.Equal(6, requests.Count);
        Assert.All(game.Lines.Where(l => l.Contains("Failed to retrieve", StringComparison.Ordinal)),
            l => Assert.Equal("CrossPromotion: Failed to retrieve game information for cross promotion 500 HTTP 500 Internal Server Error", l));
        // The wait doubles after each failure, starting from 0.2 seconds.
        double[] expected = [0.2, 0.4, 0.8, 1.6, 3.2];
        for (int i = 0; i < 5; i++)
            Assert.InRange(requests[i + 1] - failures[i], expected[i] - 1e-6, expected[i] + 1.0 / 60 + 1e-6);
        // The count is back at 1 after the good answer, not left where five failures had taken it.
        Assert.Equal(1, game.Client.Retries);
        Assert.True(game.Info.HasInternet);
        Assert.NotNull(game.Info.CurrentGame);
    }

    [Fact]
    public void Not_found_is_not_retried_and_the_catalogue_comes_from_the_cache()
    {
        var server = Start(games: 3, firstTime: 2);
        using (var first = new PromoGame(server, profile)) first.RunUntilSettled();
        server.Faults.NotFound = true;
        var before = server.CatalogueRequests;

        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();
        // Five minutes of game time would bring out a retry that was merely delayed.
        game.RunFor(300);
        Assert.Equal(before + 1, server.CatalogueRequests);
        // A 404 is still an answer, so the network counts as up even though the catalogue had to
        // come from the cache.
        Assert.True(game.Info.HasInternet);
        Assert.Null(game.Info.CurrentGame);
        Assert.Equal(new[] { "Burger Tower", "Harbor Rush" }, game.Info.Assets.Select(a => a.game!.name).Order());
    }

    [Fact]
    public void An_empty_answer_builds_the_catalogue_from_the_cache_with_the_network_up()
    {
        var server = Start(games: 3, firstTime: 1);
        using (var first = new PromoGame(server, profile)) first.RunUntilSettled();
        server.Faults.EmptyBody = true;

        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();
        game.RunFor(10);
        Assert.Contains("CrossPromotion: JSON Empty", game.Lines);
        Assert.True(game.Info.HasInternet);
        Assert.Null(game.Info.CurrentGame);
        Assert.Equal("Harbor Rush", Assert.Single(game.Info.Assets).game!.name);
        // One request from each launch: an empty answer is not retried.
        Assert.Equal(2, server.CatalogueRequests);
    }

    [Fact]
    public void A_cached_video_without_a_readable_record_is_deleted_when_the_cache_is_read()
    {
        var server = Start(games: 3, firstTime: 2);
        using (var first = new PromoGame(server, profile))
        {
            first.RunUntilSettled();
            // Prefs works on the current world, so the first game's world is made current before
            // its record is overwritten.
            first.World.MakeCurrent();
            // The record is cut off in the middle of its JSON, while the video file itself stays
            // intact.
            Engine.Prefs.SetString("harbor-rushpromo.mp4", "{\"id\":101,\"file_pa");
        }
        // With no catalogue from the server the client must read its cache, which is where the
        // damaged record is met.
        server.Faults.NotFound = true;
        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();
        Assert.Equal(new[] { "burger-tower/promo.mp4" }, game.CacheFiles());
        Assert.Equal("Burger Tower", Assert.Single(game.Info.Assets).game!.name);
    }

    public static TheoryData<string> Faults => new() { "malformed", "huge", "slow", "unauthorized", "truncated video", "broken download", "slow video", "500 forever" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misbehaving_server_never_crashes_the_game_nor_leaks_the_token_nor_writes_outside_the_cache(string fault)
    {
        var server = Start(games: 3, firstTime: 2);
        var settings = new CrossPromoSettings
        {
            BaseUrl = server.BaseUrl,
            Token = fault == "unauthorized" ? Server.NewToken() : server.Token,
            // Short waits only where the fault is a slow server: elsewhere a loaded machine must not turn a
            // sound download into a timeout.
            TimeoutSeconds = fault == "slow" ? 0.5f : 10f,
            DownloadTimeoutSeconds = fault == "slow video" ? 0.5f : 10f,
            MaxCatalogueBytes = 64 * 1024,
        };
        var f = server.Faults;
        switch (fault)
        {
            case "malformed": f.MalformedJson = true; break;
            case "huge": f.HugeBodyBytes = 3 * 1024 * 1024; break;
            case "slow": f.CatalogueDelaySeconds = 3; break;
            case "truncated video": f.TruncatedVideo = true; break;
            case "broken download": f.BrokenVideoDownload = true; break;
            case "slow video": f.VideoDelaySeconds = 3; break;
            case "500 forever": f.Fail500Count = 1000; break;
        }
        using var game = new PromoGame(server, profile, settings: settings);
        game.RunUntilSettled();
        // Thirty more seconds let retries and late answers play out before the state is judged.
        game.RunFor(30);
        Assert.True(game.RunUntil(() => !game.Client.IsRetrieveInfo()));

        // Ready is expected for each fault, even where nothing could be cached.
        Assert.True(game.Info.CrossPromoIsReady);
        var files = game.CacheFiles();
        // A partial download must not be left behind under its temporary name.
        Assert.DoesNotContain(files, p => p.Contains(".part", StringComparison.Ordinal));
        switch (fault)
        {
            case "truncated video":
                // Complete as far as HTTP goes: cached, and the player finds out (see the square's tests). The
                // second download may still be on its way on a busy machine.
                Assert.True(game.RunUntil(() => game.CacheFiles().Count == 2), string.Join(", ", game.CacheFiles()));
                break;
            case "broken download" or "slow video" or "malformed" or "huge" or "slow" or "unauthorized" or "500 forever":
                Assert.Empty(files);
                break;
        }
        // Ordinal sorting puts capitals first, hence ZavoAds at the front. Names starting with
        // "prefs.db-" are the database's own side files, which may or may not exist at this
        // moment, so they are left out.
        Assert.Equal(new[] { "ZavoAds", "analytics.jsonl", "prefs.db" }, TopLevel(profile).Where(n => !n.StartsWith("prefs.db-", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Lines, l => l.Contains(server.Token, StringComparison.Ordinal) || l.Contains(settings.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(File.ReadAllText(Path.Combine(profile, "analytics.jsonl")), server.Token);
    }

    private static IEnumerable<string> TopLevel(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    /// <summary>
    /// Covers climbing out with either kind of slash, absolute and drive paths, URLs, a missing
    /// folder, empty or dot segments and a wrong extension.
    /// </summary>
    public static TheoryData<string> UnsafePaths => new()
    {
        "../evil.mp4", "../../evil.mp4", "harbor/../../evil.mp4", "/tmp/evil.mp4", "C:/evil.mp4", "C:evil/evil.mp4", "http://host/evil.mp4",
        "file:/evil/evil.mp4", "evil.mp4", "harbor\\..\\..\\evil.mp4", "harbor/evil.sh", "./evil.mp4", "harbor//evil.mp4", "GAME_/LEVEL",
    };

    [Theory]
    [MemberData(nameof(UnsafePaths))]
    public void A_file_path_that_leaves_the_cache_or_names_no_folder_is_refused_and_never_written(string path)
    {
        // Two games are offered so that the second, with a sound path, shows that one refused
        // entry does not stop the rest.
        var server = Start(games: 2, firstTime: 2);
        lock (server.Faults.FilePaths) server.Faults.FilePaths["com.zavo.harborrush"] = path;
        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();

        Assert.Contains(game.Lines, l => l.StartsWith("CrossPromotion: Promotion 101 skipped: its file path", StringComparison.Ordinal));
        Assert.Equal(new[] { "burger-tower/promo.mp4" }, game.CacheFiles());
        Assert.Equal(new[] { "Burger Tower" }, game.Info.Assets.Select(a => a.game!.name));
        Assert.Equal(1, VideoRequests(server));
        // Nothing named "evil" anywhere near the profile, nor a record under the path's key.
        var parent = Path.GetDirectoryName(profile)!;
        // The cache lies one level below the profile, so "../evil.mp4" would land in the profile
        // and "../../evil.mp4" in its parent, which the next check covers.
        Assert.Empty(Directory.EnumerateFiles(profile, "*evil*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(parent, "evil.mp4")));
        Assert.False(File.Exists("/tmp/evil.mp4"));
        game.World.MakeCurrent();
        // Keys are paths without slashes, so "GAME_/LEVEL" would write to the key GAME_LEVEL and
        // could overwrite a setting of that name.
        Assert.DoesNotContain(game.World.Prefs.Keys, k => k.Contains("evil", StringComparison.Ordinal) || k == "GAME_LEVEL");
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/harbor.mp4")]
    [InlineData("javascript:alert(1)")]
    public void A_video_address_that_is_not_http_or_https_is_never_requested(string url)
    {
        var server = Start(games: 2, firstTime: 2);
        lock (server.Faults.FileUrls) server.Faults.FileUrls["com.zavo.harborrush"] = url;
        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();
        // Only the game with the replaced address goes without its video; the other one is still
        // downloaded.
        Assert.Equal(new[] { "burger-tower/promo.mp4" }, game.CacheFiles());
        Assert.Contains(game.Lines, l => l.StartsWith("CrossPromotion: Failed to download file in cache: only http and https URLs are allowed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_over_the_size_limit_is_refused_and_nothing_is_cached()
    {
        // One byte over the limit is the smallest size that must be refused. The clip argument is
        // not offered by the helper above, so the server is started directly and has to be added
        // to the list by hand for Dispose.
        var server = PromoServers.Start(games: 1, firstTime: 1, clip: _ => new byte[CacheManager.MaxVideoBytes + 1]);
        servers.Add(server);
        using var game = new PromoGame(server, profile);
        game.RunUntilSettled();
        Assert.Empty(game.CacheFiles());
        Assert.Contains(game.Lines, l => l == $"CrossPromotion: Failed to download file in cache: answer larger than {CacheManager.MaxVideoBytes} bytes");
    }

    [Fact]
    public void With_no_server_set_the_catalogue_comes_from_the_cache_without_requests()
    {
        var server = Start();
        // The settings are left at their defaults, so the game has no address although a server is
        // running; that server is there to prove that no request reaches it.
        using var game = new PromoGame(server, profile, settings: new CrossPromoSettings());
        game.RunUntilSettled();
        game.RunFor(300);
        Assert.Equal(0, server.CatalogueRequests);
        Assert.False(game.Info.HasInternet);
        // The profile is new, so the cache the catalogue is built from is empty too.
        Assert.Empty(game.Info.Assets);
        Assert.Contains(game.Lines, l => l.StartsWith("CrossPromotion: No cross promotion server is set", StringComparison.Ordinal));
    }
}

/*
 * Hosts a small Kestrel server that answers the catalogue, the videos and the tracking addresses.
 * StartAsync is the way in: it builds the app, maps the routes, starts listening and only then
 * learns the base URL that the catalogue's links are built from. A request is first recorded, then
 * routed; Catalogue checks the token and bundle before it sends JSON, while Video gets its bytes
 * from ClipSource or from ClipMaker. Both handlers read the shared PromoFaults object as they go,
 * so switches changed during a run affect later requests.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Skyport.PromoServer;

/// <summary>
/// Our stand-in cross-promotion server on a loopback port. <c>GET /?bundleId=..&amp;os=..</c> with the "token"
/// header answers the catalogue of promoted games; the clips are served under /videos and the tracking
/// addresses under /track. Everything a client asked for is kept in <see cref="Requests"/>.
/// </summary>
public sealed class PromoServer : IAsyncDisposable
{
    public const string TokenHeader = "token";

    private readonly WebApplication app;
    private readonly PromoServerOptions options;
    private readonly ClipMaker clips;
    /// <summary>
    /// The UTF-8 form of Token, encoded once because each catalogue request is compared with it as
    /// bytes.
    /// </summary>
    private readonly byte[] token;

    private PromoServer(WebApplication app, PromoServerOptions options, string token)
    {
        this.app = app;
        this.options = options;
        Token = token;
        this.token = Encoding.UTF8.GetBytes(token);
        clips = new ClipMaker(options.DataFolder, options.ClipSize, options.ClipSeconds, options.ClipFps);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    public string Token { get; }
    public PromoFaults Faults => options.Faults;
    public ClipMaker Clips => clips;

    /// <summary>Every request's path and query, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// Counted afresh from Requests at each read. It matches the root path with or without a query,
    /// and includes requests that were refused, because recording happens before the handlers run.
    /// </summary>
    public int CatalogueRequests => Requests.Count(r => r.StartsWith("/?", StringComparison.Ordinal) || r == "/");

    public static async Task<PromoServer> StartAsync(PromoServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A blank token is replaced by a random one, so the server does not run with an empty
        // token that a request without the header would match.
        var token = string.IsNullOrWhiteSpace(options.Token) ? NewToken() : options.Token.Trim();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        var app = builder.Build();
        var server = new PromoServer(app, options, token);
        // Routes are mapped before the start, so the first request that arrives already finds
        // them.
        server.Map();
        await app.StartAsync(cancel);
        // Read after the start because with port 0 the real port is known only once the socket is
        // bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // The slash is trimmed because the links are built as BaseUrl plus "/videos/..." or
        // "/track/...".
        server.BaseUrl = address.Replace("[::1]", "127.0.0.1").TrimEnd('/');
        return server;
    }

    /// <summary>40 lower-case hexadecimal characters.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));

    public string VideoUrl(PromotedGame game) => $"{BaseUrl}/videos/{game.FilePath}";

    private void Map()
    {
        // Runs ahead of the endpoints, so requests that end in 401 or 404 are recorded too.
        app.Use(async (context, next) =>
        {
            Requests.Enqueue(context.Request.Path + context.Request.QueryString);
            await next(context);
        });
        app.MapGet("/", Catalogue);
        app.MapGet("/videos/{folder}/{file}", Video);
        // The id only has to be an integer; it is not looked up among the games. A kind other than
        // the two named gets 404.
        app.MapGet("/track/{kind}/{id:int}", (string kind, int id) => kind is "impression" or "click" ? Results.NoContent() : Results.NotFound());
    }

    /// <summary>
    /// The checks run in a fixed order and the first that applies decides the answer: delay, token,
    /// bundle or NotFound, counted 500s, empty body, cut JSON, oversized body, then the normal
    /// catalogue.
    /// </summary>
    private async Task Catalogue(HttpContext context)
    {
        var faults = options.Faults;
        if (faults.CatalogueDelaySeconds > 0)
            await Task.Delay(TimeSpan.FromSeconds(faults.CatalogueDelaySeconds), context.RequestAborted);

        var sent = context.Request.Headers[TokenHeader].ToString();
        // Compares the bytes without stopping at the first difference. A missing header gives an
        // empty string, which cannot equal the token because StartAsync never leaves it blank.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), token))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        var bundle = context.Request.Query["bundleId"].ToString();
        if (faults.NotFound || !options.ClientBundles.Contains(bundle))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // Placed after the token and bundle checks, so refused requests do not use up the count.
        // With Fail500Count at 2, the next two accepted requests get 500 and the third goes on.
        if (faults.TakeFail500())
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsync("internal error");
            return;
        }
        if (faults.EmptyBody)
        {
            context.Response.StatusCode = StatusCodes.Status200OK;
            return;
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        var json = CatalogueJson();
        if (faults.MalformedJson)
        {
            await context.Response.WriteAsync(json[..(json.Length / 2)]);
            return;
        }
        if (faults.HugeBodyBytes > 0)
        {
            // Valid JSON padded with white space and sent in chunks, so only a size limit can refuse it.
            await context.Response.WriteAsync(json);
            var pad = new byte[64 * 1024];
            Array.Fill(pad, (byte)' ');
            // Sends what is left after the JSON in blocks of up to 65,536 spaces. For 200,000
            // bytes and a JSON of 2,000, the remaining 198,000 go out as three full blocks and one
            // of 1,392. The serializer escapes non-ASCII text by default, so the JSON's characters
            // count as bytes. A target below the JSON's length adds no padding.
            for (long left = faults.HugeBodyBytes - json.Length; left > 0; left -= pad.Length)
                await context.Response.Body.WriteAsync(pad.AsMemory(0, (int)Math.Min(pad.Length, left)), context.RequestAborted);
            return;
        }
        await context.Response.WriteAsync(json);
    }

    /// <summary>The catalogue as the server sends it.</summary>
    public string CatalogueJson()
    {
        var faults = options.Faults;
        var assets = options.Games.Select(g =>
        {
            string path, url;
            // The dictionary is its own lock, as in PromoFaults.Clear. Code that edits it while
            // the server runs has to take the same lock. The override changes only what the
            // catalogue says; Video still looks games up by their own FilePath.
            lock (faults.FilePaths) path = faults.FilePaths.GetValueOrDefault(g.BundleId) ?? g.FilePath;
            lock (faults.FileUrls) url = faults.FileUrls.GetValueOrDefault(g.BundleId) ?? VideoUrl(g);
            return new Dictionary<string, object>
            {
                ["id"] = g.Id,
                ["file_path"] = path,
                ["file_url"] = url,
                ["tracking_click"] = $"{BaseUrl}/track/click/{g.Id}",
                ["tracking_impression"] = $"{BaseUrl}/track/impression/{g.Id}",
                ["game"] = new Dictionary<string, object>
                {
                    ["name"] = g.Name,
                    ["apple_id"] = g.AppleId,
                    ["bundle_id"] = g.BundleId,
                    ["url_scheme"] = g.UrlScheme,
                },
            };
        }).ToList();
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["promote_assets"] = assets,
            ["first_time_videos_in_cache"] = options.FirstTimeVideosInCache,
            ["buffer_videos"] = options.BufferVideos,
        });
    }

    private async Task Video(HttpContext context, string folder, string file)
    {
        // The two route segments are only compared with the configured games and are not used to
        // build a disk path, so an unlisted name ends in 404.
        var game = options.Games.FirstOrDefault(g => g.FilePath == folder + "/" + file);
        if (game is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var faults = options.Faults;
        if (faults.VideoDelaySeconds > 0)
            await Task.Delay(TimeSpan.FromSeconds(faults.VideoDelaySeconds), context.RequestAborted);
        byte[] bytes;
        try
        {
            bytes = options.ClipSource is { } source ? await source(game, context.RequestAborted) : await clips.GetAsync(game, context.RequestAborted);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Promo server: no clip for {game.Name}: {e.Message}");
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        context.Response.ContentType = "video/mp4";
        if (faults.BrokenVideoDownload)
        {
            // Announces the full length but sends half, so 1,000 bytes are promised and 500
            // arrive. The flush pushes that half out before the abort drops the connection.
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            context.Abort();
            return;
        }
        // The range makes a shorter copy, and the length is set from it below, so HTTP sees a
        // complete answer. An odd count rounds down: 1,001 bytes become 500.
        if (faults.TruncatedVideo) bytes = bytes[..(bytes.Length / 2)];
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Open requests get five seconds to finish; when that runs out, the cancellation is
            // swallowed so that the app is still disposed.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
        }
        await app.DisposeAsync();
    }
}

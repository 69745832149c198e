/*
 * Starts PromoServerHost with parsed command-line options and checks over real HTTP when its local
 * server answers and when it is gone. Start returns before the server is up, and Pending delivers
 * the settings, with address and token, once it is. The tests then dispose the host and ask the
 * same address again. xUnit makes a new instance for each test case, so each gets its own
 * temporary folder.
 */
using System.Net.Http;
using System.Net.Sockets;
using Skyport.Desktop.Platform;

namespace Skyport.Desktop.Tests;

/// <summary>The stand-in promotion server the desktop game starts for itself, on a worker.</summary>
public class PromoServerHostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("skyport-promo-host-").FullName;

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed, so the folder may stay
        // behind.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private PromoServerHost Start(params string[] args)
    {
        var r = HostOptions.Parse(args);
        Assert.True(r.Ok, r.Error);
        return PromoServerHost.Start(r.Options!, folder, _ => null);
    }

    private static async Task<bool> Answers(string baseUrl, string token)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl + "/?bundleId=com.zavo.skyport&os=android");
        request.Headers.Add("token", token);
        // Only a socket failure, such as a refused connection, counts as not answering. A timeout
        // or another error escapes and fails the test, so a server that hangs is not mistaken for
        // one that stopped.
        try
        {
            using var response = await http.SendAsync(request);
            return response.IsSuccessStatusCode;
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException)
        {
            return false;
        }
    }

    [Fact]
    public async Task The_stand_in_comes_up_on_a_worker_and_stops_with_the_game_even_while_still_starting()
    {
        Skyport.Sdk.CrossPromoSettings? made;
        using (var host = Start())
        {
            Assert.Null(host.Settings);
            made = await host.Pending!.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.NotNull(made);
            Assert.StartsWith("http://127.0.0.1:", made.BaseUrl, StringComparison.Ordinal);
            Assert.True(await Answers(made.BaseUrl, made.Token), "the stand-in did not answer its catalogue");
        }
        Assert.False(await Answers(made.BaseUrl, made.Token), "the stand-in still answers after the game closed");

        // Closed at once: the server is waited for and stopped, not left listening.
        var early = Start();
        // The task is taken before Dispose and must still complete with settings, since their
        // address is what proves that nothing listens there afterwards.
        var pending = early.Pending!;
        early.Dispose();
        var late = await pending.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotNull(late);
        Assert.False(await Answers(late.BaseUrl, late.Token), "a stand-in closed while starting was left listening");
    }

    [Theory]
    [InlineData("--offline")]
    [InlineData("--promo-server", "http://127.0.0.1:9")]
    public void No_stand_in_when_offline_or_pointed_elsewhere(params string[] args)
    {
        using var host = Start(args);
        Assert.Null(host.Pending);
        // With two arguments the second is the address the settings must carry; with --offline
        // alone there are no settings, so null is expected.
        Assert.Equal(args.Length > 1 ? args[1] : null, host.Settings?.BaseUrl);
    }
}

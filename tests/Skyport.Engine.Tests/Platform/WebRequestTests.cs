/*
 * Sends web requests to a LoopbackServer and checks the result, status, error text, headers, body
 * or downloaded file that the operation reports. Answers arrive on another thread and become
 * visible at the start of a frame, so most tests go through Finish, which waits and then runs one
 * frame. Refused requests are done as soon as they are returned and need no frame. The last test
 * records a session in one host and replays it in a second one, comparing the frame, the body and
 * the server's connection count.
 */
using System.Collections;

namespace Skyport.Engine.Tests.Platform;

public class WebRequestTests
{
    /// <summary>
    /// Upper limit for a wait. It exceeds the 0.3 s and 10 s timeouts passed below, so such a
    /// request reports its own timeout before the test gives up.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays null until the routine resumes after its yield, so a value here proves that
        /// yielding on an operation wakes the routine.
        /// </summary>
        public WebRequestOperation? Seen;

        public IEnumerator WaitFor(WebRequestOperation op)
        {
            yield return op;
            Seen = op;
        }
    }

    /// <summary>
    /// Blocks until the request completes, then runs a frame so that a routine yielding on the
    /// operation can resume. Assertions on the outcome belong after this call.
    /// </summary>
    private static void Finish(HeadlessHost host, WebRequestOperation op)
    {
        Assert.True(op.WaitForCompletion(Bound), "the request did not finish in time");
        host.RunFrame();
    }

    [Fact]
    public void Get_returns_status_headers_and_body_to_the_main_thread()
    {
        using var server = new LoopbackServer();
        using var host = new HeadlessHost();
        var waiter = new GameObject("w").AddComponent<Waiter>();
        var op = WebRequest.Get(server.Url("/echo"), new Dictionary<string, string> { ["X-Test"] = "token 42" }, 10f);
        WebRequestOperation? completed = null;
        // Attached before a frame runs. Completion is published at a frame start, so the handler
        // cannot miss it even if the server answers at once.
        op.Completed += o => completed = o;
        waiter.StartRoutine(waiter.WaitFor(op));

        Finish(host, op);

        Assert.True(op.IsSuccess);
        Assert.Equal(200, op.ResponseCode);
        Assert.Null(op.Error);
        Assert.Equal("echo:token 42", op.Text);
        Assert.Equal("token 42", op.GetResponseHeader("x-echo"));
        Assert.Same(op, completed);
        Assert.Same(op, waiter.Seen);
    }

    [Fact]
    public void A_404_is_a_protocol_error_with_its_body()
    {
        using var server = new LoopbackServer();
        using var host = new HeadlessHost();
        var op = WebRequest.Get(server.Url("/missing"));
        Finish(host, op);
        // The server did answer, so status and body stay readable although the request failed. A
        // timeout, by contrast, has response code 0.
        Assert.Equal(WebRequestResult.ProtocolError, op.Result);
        Assert.Equal(404, op.ResponseCode);
        Assert.Equal("HTTP 404 Not Found", op.Error);
        Assert.Equal("nope", op.Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = new LoopbackServer();
        using var host = new HeadlessHost();
        // The limit must be short, since /slow gives no answer and the test lasts as long as the
        // timeout. The same number reappears in the error text.
        var op = WebRequest.Get(server.Url("/slow"), timeoutSeconds: 0.3f);
        Finish(host, op);
        Assert.Equal(WebRequestResult.ConnectionError, op.Result);
        Assert.Equal(0, op.ResponseCode);
        Assert.Equal("timed out after 0.3 s", op.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Only_http_and_https_urls_are_requested(string url)
    {
        using var server = new LoopbackServer();
        using var host = new HeadlessHost();
        var get = WebRequest.Get(url);
        var download = WebRequest.Download(url, Path.Combine(Path.GetTempPath(), "never-" + Guid.NewGuid()));
        // Finish is not called here: a refusal has to be complete when Get or Download returns.
        foreach (var op in new[] { get, download })
        {
            Assert.True(op.IsDone);
            Assert.Equal(WebRequestResult.Refused, op.Result);
            Assert.StartsWith("only http and https URLs are allowed", op.Error);
        }
        Assert.Equal(0, server.Connections);
    }

    [Fact]
    public void Header_injection_and_offline_mode_are_refused_before_sending()
    {
        using var server = new LoopbackServer();
        using var host = new HeadlessHost();
        // A line break inside a value would let one header start a second one, so the request is
        // refused and the error names the header.
        var injected = WebRequest.Get(server.Url("/echo"), new Dictionary<string, string> { ["X-Test"] = "a\r\nX-Evil: 1" });
        Assert.Equal(WebRequestResult.Refused, injected.Result);
        Assert.Equal("header 'X-Test' is not allowed", injected.Error);
        var nonAscii = WebRequest.Get(server.Url("/echo"), new Dictionary<string, string> { ["X-Test"] = "ü" });
        Assert.Equal(WebRequestResult.Refused, nonAscii.Result);
        // The URL is a valid one on the running server, so the refusal can come only from the
        // offline switch.
        host.World.App.ForceOffline = true;
        var offline = WebRequest.Get(server.Url("/echo"));
        Assert.Equal(WebRequestResult.Refused, offline.Result);
        // Covers the three requests above: none of them may reach the server.
        Assert.Equal(0, server.Connections);
    }

    [Fact]
    public void A_download_lands_whole_and_a_broken_one_leaves_the_old_file_alone()
    {
        using var server = new LoopbackServer();
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        // TempFolder creates just its root, so the download has to create the "cache" folder
        // itself.
        var target = Path.Combine(dir.Path, "cache", "promo.mp4");

        var ok = WebRequest.Download(server.Url("/bytes/300000"), target, 10f);
        Finish(host, ok);
        Assert.True(ok.IsSuccess, ok.Error);
        // A download puts its body in the file and leaves Bytes null.
        Assert.Null(ok.Bytes);
        Assert.Equal(LoopbackServer.Payload(300000), File.ReadAllBytes(target));

        // Aims at the file that was just written. Its content must still match afterwards, so a
        // partial body may not overwrite the target before the transfer is whole.
        var broken = WebRequest.Download(server.Url("/broken"), target, 10f);
        Finish(host, broken);
        Assert.False(broken.IsSuccess);
        Assert.NotNull(broken.Error);
        Assert.Equal(LoopbackServer.Payload(300000), File.ReadAllBytes(target));

        var missing = WebRequest.Download(server.Url("/missing"), Path.Combine(dir.Path, "cache", "other.mp4"), 10f);
        Finish(host, missing);
        Assert.Equal(404, missing.ResponseCode);

        // One name in the folder means that neither the 404 body nor a leftover partial file
        // remains.
        Assert.Equal(new[] { "promo.mp4" }, Directory.GetFiles(Path.Combine(dir.Path, "cache")).Select(Path.GetFileName));
    }

    [Fact]
    public void An_answer_shows_at_a_frame_start_and_a_recording_gives_it_back_on_the_same_frame_without_sending()
    {
        using var server = new LoopbackServer();
        using var dir = new TempFolder();
        // These four are declared outside the first host's block because the replay in the second
        // host is compared with them or fed from them.
        int seenAt;
        string? body;
        List<ReplayFrame> frames;
        ReplayHeader header;
        using (var host = new HeadlessHost())
        {
            var recorder = new PlayRecorder(host.World, new ReplayHeader());
            host.Recorder = recorder;
            // One frame passes before the request. The replay below also plays one frame before
            // calling Get, so both requests start at the same point.
            host.RunFrame();
            var op = WebRequest.Get(server.Url("/echo"));
            // Arrived on the thread pool is not yet seen: the next frame's start shows it.
            Assert.True(SpinWait.SpinUntil(() => op.HasArrived, Bound), "no answer came");
            Assert.False(op.IsDone);
            host.RunFrame();
            Assert.True(op.IsDone);
            seenAt = host.World.Time.FrameCount;
            body = op.Text;
            host.RunFrame();
            var path = Path.Combine(dir.Path, "web" + ReplayFormat.FileExtension);
            Assert.True(recorder.SaveTo(path));
            recorder.Dispose();
            (header, frames) = ReplayFormat.ReadFile(path);
        }
        Assert.Contains(frames, f => f.Web is { Count: 1 });

        // Baseline taken after the recording; the replay must leave it unchanged, as the answer
        // comes from the recorded frames.
        var connections = server.Connections;
        using (var host = new HeadlessHost())
        {
            var replayer = new PlayReplayer(host.World, header, frames);
            Assert.True(host.ReplayFrame(replayer));
            var op = WebRequest.Get(server.Url("/echo"));
            // Stops when the answer shows or the recorded frames run out. The assertion after it
            // tells the two cases apart.
            while (!op.IsDone && host.ReplayFrame(replayer)) { }
            Assert.True(op.IsDone);
            Assert.Equal(seenAt, host.World.Time.FrameCount);
            Assert.Equal(body, op.Text);
            Assert.Equal(connections, server.Connections);
        }
    }
}

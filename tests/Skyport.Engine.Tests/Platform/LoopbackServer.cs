using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skyport.Engine.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for request tests. Routes: /echo (200, echoes the X-Test header in
/// body and header), /missing (404), /slow (never answers), /bytes/N (N bytes), /broken (promises more body
/// than it sends, then closes).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int connections;

    public LoopbackServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public int Connections => Volatile.Read(ref connections);
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static byte[] Payload(int n)
    {
        var b = new byte[n];
        for (int i = 0; i < n; i++) b[i] = (byte)(i * 31 + 7);
        return b;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref connections);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            if (head is null) return;
            var lines = head.Split("\r\n");
            var path = lines[0].Split(' ')[1];
            var headers = lines.Skip(1).Where(l => l.Contains(':'))
                .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);

            if (path == "/slow")
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            if (path == "/echo")
            {
                var value = headers.GetValueOrDefault("X-Test", "");
                await Send(stream, "200 OK", Encoding.UTF8.GetBytes("echo:" + value), $"X-Echo: {value}\r\nContent-Type: text/plain; charset=utf-8\r\n");
            }
            else if (path.StartsWith("/bytes/", StringComparison.Ordinal))
            {
                await Send(stream, "200 OK", Payload(int.Parse(path[7..])), "Content-Type: application/octet-stream\r\n");
            }
            else if (path == "/broken")
            {
                var h = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(h);
                await stream.WriteAsync(Payload(1000));
                await stream.FlushAsync();
            }
            else
            {
                await Send(stream, "404 Not Found", Encoding.UTF8.GetBytes("nope"), "");
            }
        }
        catch (Exception)
        {
            // A test that ended early closes its connection; nothing to report.
        }
    }

    private static async Task Send(NetworkStream stream, string status, byte[] body, string extraHeaders)
    {
        var h = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extraHeaders}\r\n");
        await stream.WriteAsync(h);
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < 65536)
        {
            var n = await stream.ReadAsync(one, stop.Token);
            if (n == 0) return null;
            buffer.Add(one[0]);
            int c = buffer.Count;
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n')
                return Encoding.ASCII.GetString(buffer.ToArray());
        }
        return null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}

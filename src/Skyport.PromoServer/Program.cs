/*
 * Parses the options, starts one PromoServer and holds the process open until Ctrl+C or process
 * exit completes a shared task source. The token comes from the environment unless --token
 * replaces it, and a malformed option ends with code 2 before any server starts.
 */
using System.Globalization;

namespace Skyport.PromoServer;

/// <summary>
/// Runs the stand-in server on its own: <c>dotnet run --project src/Skyport.PromoServer -- [--port N]
/// [--data DIR] [--token HEX]</c>. It prints its address and token, then serves until stopped.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int port = 0;
        string data = Path.Combine(Path.GetTempPath(), "skyport-promo-server");
        string? token = Environment.GetEnvironmentVariable("SKYPORT_CROSS_PROMO_TOKEN");
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop index onto the value so the loop does not read it as an option: with
            // "--port 8080", index 0 becomes 1 and the loop goes on at 2. When no value follows,
            // the index stays put and the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--port":
                        // NumberStyles.None accepts digits only, so "-1" is a format error and
                        // only the upper bound needs a check.
                        port = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
                        if (port > 65535) throw new FormatException("--port is out of range");
                        break;
                    case "--data":
                        data = Value();
                        break;
                    case "--token":
                        token = Value();
                        break;
                    case "--help":
                        Console.WriteLine("Usage: Skyport.PromoServer [--port N] [--data DIR] [--token HEX]");
                        return 0;
                    default:
                        throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"Skyport.PromoServer: {e.Message}");
                return 2;
            }
        }

        await using var server = await PromoServer.StartAsync(new PromoServerOptions { Port = port, DataFolder = data, Token = token });
        Console.WriteLine($"Promo server listening on {server.BaseUrl}");
        Console.WriteLine($"token: {server.Token}");
        Console.WriteLine($"Play against it: SKYPORT_CROSS_PROMO_TOKEN={server.Token} dotnet run --project src/Skyport.Desktop -c Release -- --promo-server {server.BaseUrl}");
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Stops the runtime from ending the process at once, so Main can return and dispose
            // the server.
            e.Cancel = true;
            stop.TrySetResult();
        };
        // TrySetResult is used in both handlers because both can fire in one run, and a second
        // plain SetResult would throw.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        await stop.Task;
        return 0;
    }
}

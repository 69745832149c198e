using BenchmarkDotNet.Running;

namespace Skyport.Bench;

public static class Program
{
    /// <summary>
    /// <c>frame</c> runs the steady-state frame loop and prints time and bytes per frame; <c>startup</c> and
    /// <c>window LEVEL…</c> measure the real window (see <see cref="WindowBench"/>);
    /// <c>headless [LEVEL…]</c> plays each level's winning moves in the booted game headless (see <see cref="HeadlessBench"/>);
    /// anything else is handed to BenchmarkDotNet (e.g. <c>--filter *Transform*</c>).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-window") return WindowBench.BareWindow();
        if (args.Length > 0 && args[0] == "bare-replay") return BareReplay.Run(args.Skip(1).ToList());
        if (args.Length > 0 && args[0] == "startup")
            return WindowBench.Startup(args.Length > 1 && int.TryParse(args[1], out var rounds) ? rounds : 5);
        if (args.Length > 0 && args[0] == "window")
        {
            if (WindowBench.ParseWindow(args.Skip(1).ToList()) is { } window) return WindowBench.Window(window);
            Console.Error.WriteLine("usage: window [LEVEL…] [--seconds N] [--rounds N] [--aa]");
            return 2;
        }
        if (args.Length > 0 && args[0] == "headless")
            return HeadlessBench.Run(args.Skip(1).ToList());
        if (args.Length > 0 && args[0] == "frame")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 2000;
            FrameLoop.Run(frames);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

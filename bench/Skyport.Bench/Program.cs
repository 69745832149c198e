using BenchmarkDotNet.Running;

namespace Skyport.Bench;

public static class Program
{
    /// <summary>
    /// <c>frame</c> runs the steady-state frame loop and prints time and bytes per frame;
    /// anything else is handed to BenchmarkDotNet (e.g. <c>--filter *Transform*</c>).
    /// </summary>
    public static int Main(string[] args)
    {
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

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Times the way from process start to the first frame, phase by phase, and logs them in one debug line
/// with the first frame, so a slow start-up shows where it went.
/// </summary>
internal static class StartupPhases
{
    // Reading it costs the main thread tens of milliseconds (the process table and its parser), so a worker
    // reads it while the start-up goes on; the marks keep their clock readings until it is known.
    private static readonly Task<DateTime> ProcessStart = Task.Run(ReadProcessStart);
    private static readonly DateTime ClockAtLoad = DateTime.Now;
    private static readonly long TicksAtLoad = Stopwatch.GetTimestamp();
    private static readonly List<(string Name, double At)> Marks = new();
    private static bool reported;

    /// <summary>Seconds from the process start until now.</summary>
    public static double Now => Offset + Stopwatch.GetElapsedTime(TicksAtLoad).TotalSeconds;

    // Seconds from the process start to this class's first use.
    private static double Offset => (ClockAtLoad - ProcessStart.Result).TotalSeconds;

    /// <summary>Notes that <paramref name="phase"/> ended now.</summary>
    public static void Mark(string phase)
    {
        if (!reported) Marks.Add((phase, Stopwatch.GetElapsedTime(TicksAtLoad).TotalSeconds));
    }

    /// <summary>Logs the phases once, ending with the first frame; returns the seconds to it.</summary>
    public static double ReportFirstFrame()
    {
        double at = Now;
        if (reported) return at;
        reported = true;
        var line = new StringBuilder("Start-up phases:");
        double previous = 0, offset = Offset;
        foreach (var (name, sinceLoad) in Marks)
        {
            double time = offset + sinceLoad;
            line.Append(CultureInfo.InvariantCulture, $" {name} +{(time - previous) * 1000:0} ms;");
            previous = time;
        }
        line.Append(CultureInfo.InvariantCulture, $" first game frame +{(at - previous) * 1000:0} ms");
        Log.Debug(line.ToString());
        Marks.Clear();
        return at;
    }

    private static DateTime ReadProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}

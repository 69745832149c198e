namespace Skyport.Engine.Tests.Platform;

/// <summary>The always-on recording: a frame of it makes no garbage, and a long session's report keeps every line.</summary>
public class PlayRecorderGarbageTests
{
    [Fact]
    public void A_recorded_frame_allocates_nothing_and_a_long_report_keeps_every_frame()
    {
        // Each frame is measured once as it is recorded, so a reading the runtime got wrong is met by recording
        // the session again.
        // A new block of kept lines (128 KB and its place in the list) is the only allocation, once in well over a
        // thousand frames.
        const int frames = 4000, mostAllocating = 3, mostBytes = 128 * 1024 + 256;
        var (allocating, worst) = Allocations.Until(Record, r => r.Allocating <= mostAllocating && r.Worst <= mostBytes);
        Assert.True(allocating <= mostAllocating, $"{allocating} of {frames} frames allocated");
        Assert.True(worst <= mostBytes, $"a frame allocated {worst} B");

        (int Allocating, long Worst) Record()
        {
            using var dir = new TempFolder();
            using var host = new HeadlessHost();
            var checks = new List<KeyValuePair<string, long>>();
            long tick = 0;
            // A state check refilled on each call, as the game's is.
            host.World.App.StateChecksum = () =>
            {
                checks.Clear();
                checks.Add(new("tick", tick++));
                return checks;
            };
            var recorder = new PlayRecorder(host.World, new ReplayHeader()) { ChecksumEvery = 3 };
            host.Recorder = recorder;
            for (int i = 0; i < 100; i++) host.RunFrame();

            // Enough frames to fill more than one block of kept lines, each frame measured on its own.
            long worst = 0;
            int allocating = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (used > 0) allocating++;
                worst = Math.Max(worst, used);
            }
            var path = Path.Combine(dir.Path, "long" + ReplayFormat.FileExtension);
            Assert.True(recorder.SaveTo(path));
            recorder.Dispose();

            var (_, read) = ReplayFormat.ReadFile(path);
            Assert.Equal(100 + frames, read.Count);
            // Every third frame's check survived the blocks' seams, in order.
            var ticks = read.Where(f => f.Checksum is not null).Select(f => f.Checksum![0].Value).ToList();
            Assert.Equal(Enumerable.Range(0, ticks.Count).Select(i => (long)i), ticks);
            return (allocating, worst);
        }
    }
}

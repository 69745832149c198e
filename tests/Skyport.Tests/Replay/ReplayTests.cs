/*
 * Lets the autoplay bot play a level while a recorder runs, saves the play to a file, then boots a
 * second game from that file and compares the two. Record returns the file's path with the final
 * checksum, the frame count and the win flag; Replay takes level, seed and saved state from the
 * file's header and feeds the frames back. One test stretches a single frame and expects the
 * replay to stop soon after. The others cover the reader's refusals and saving from the settings
 * screen. The test that asks for a recording deletes it.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Replay;

/// <summary>A bot's play recorded headless and replayed from the file: the same checks along the way and the same end.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Record passes the seed to both the boot options and the header. Replay reads it from the
    /// header, so the file alone decides the second run.
    /// </summary>
    private const int Seed = 4242;

    /// <summary>The first template of every level kind the game registers, and the small airport's playable ones.</summary>
    public static TheoryData<string> OneTemplatePerKind()
    {
        // Test data is built outside any test's game, so this needs a host of its own, made
        // current before the templates are registered and loaded. Only names leave the method, so
        // the host can be disposed on return.
        using var host = new HeadlessHost(64, 64);
        host.World.MakeCurrent();
        LevelTemplates.Register();
        var data = new TheoryData<string>();
        // The suffix must be exactly "_1": PullThePin_1 is taken, PullThePin_11 is not. The two
        // small airport names are taken whatever they end in.
        foreach (var t in Resources.LoadAll<Template>(LevelController.LEVEL_TEMPLATE_PATH))
            if (t.Name.EndsWith("_1", StringComparison.Ordinal) || t.Name is SmallAirportLevels.Name or SmallAirportLevels.FirstAirplane)
                data.Add(t.Name);
        return data;
    }

    /// <summary>
    /// Wins is 0 or 1, a flag and not a tally; Final is the checksum after the last recorded frame.
    /// </summary>
    private sealed record Recorded(string Path, IReadOnlyList<KeyValuePair<string, long>> Final, int Frames, int Wins);

    /// <summary>
    /// Running out of time is not an error here: the play is saved all the same with Wins at 0, and
    /// the caller decides whether that matters.
    /// </summary>
    private static Recorded Record(string level, double seconds)
    {
        PlayRecorder? recorder = null;
        var setup = new GameSetup
        {
            Options = new GameBootOptions { LevelName = level, Autoplay = true, Seed = Seed },
            BeforeBoot = g =>
            {
                // Captured before boot, so the header describes the world the game started from.
                // The order of the arguments matters: Replay reads the level name from index 1.
                var header = ReplayHeader.Capture(g.World, Seed, ["--level", level, "--autoplay"], "Skyport", "remote-config.json");
                recorder = new PlayRecorder(g.World, header);
                g.Host.Recorder = recorder;
            },
        };
        using var game = new GameTestHost(setup);
        int wins = 0;
        var startLevel = -1;
        game.RunUntil(() =>
        {
            // The level number means nothing until play begins, so the first one seen in PLAY is
            // the base, and a higher one counts as the win.
            if (game.State == GameState.PLAY && startLevel < 0) startLevel = game.Game.Level;
            if (startLevel >= 0 && game.Game.Level > startLevel) wins = 1;
            return wins > 0;
        }, seconds);
        game.RunFor(1);
        var path = System.IO.Path.Combine(game.Profile, "..", $"replay-{Guid.NewGuid():N}{ReplayFormat.FileExtension}");
        // No frame runs between this checksum and the save, so it belongs to the last frame in the
        // file.
        var final = GameStateChecksum.Compute();
        Assert.True(recorder!.SaveTo(path));
        var frames = recorder.Frames;
        // Detached before it is disposed, so the host is not left holding a dead recorder.
        game.Host.Recorder = null;
        recorder.Dispose();
        return new Recorded(System.IO.Path.GetFullPath(path), final, frames, wins);
    }

    private static (PlayReplayer Replayer, IReadOnlyList<KeyValuePair<string, long>> Final) Replay(string path)
    {
        var (header, frames) = ReplayFormat.ReadFile(path);
        PlayReplayer? replayer = null;
        // Index 1 holds the level only in recordings made with Record's argument list.
        var level = header.Args[1];
        var setup = new GameSetup
        {
            Options = new GameBootOptions { LevelName = level, Autoplay = header.Args.Contains("--autoplay"), Seed = header.Seed },
            BeforeBoot = g =>
            {
                // The saved state goes back before the replayer is made and the game boots, just
                // as the header was captured before boot.
                header.RestoreInto(g.World, g.Profile);
                replayer = new PlayReplayer(g.World, header, frames);
            },
        };
        using var game = new GameTestHost(setup);
        // Ends after the last frame or at a divergence. The checksum is then taken while the game
        // is still alive.
        while (game.Host.ReplayFrame(replayer!)) { }
        return (replayer!, GameStateChecksum.Compute());
    }

    [Theory]
    [MemberData(nameof(OneTemplatePerKind))]
    public void A_recorded_bot_win_replays_to_the_same_state(string level)
    {
        var recorded = Record(level, 120);
        try
        {
            Assert.Equal(1, recorded.Wins);
            var (replayer, final) = Replay(recorded.Path);
            Assert.Null(replayer.Divergence);
            // FrameIndex counts from zero: 600 recorded frames must end at index 599.
            Assert.Equal(recorded.Frames, replayer.FrameIndex + 1);
            // Without this, a replay that compared next to nothing would pass.
            Assert.True(replayer.Checks > 10, $"only {replayer.Checks} states were compared");
            Assert.Equal(recorded.Final, final);
        }
        finally
        {
            File.Delete(recorded.Path);
        }
    }

    [Fact]
    public void A_replay_that_leaves_its_recording_stops_and_names_the_frame_and_what_differs()
    {
        var recorded = Record("PullThePin_1", 120);
        try
        {
            var (header, frames) = ReplayFormat.ReadFile(recorded.Path);
            // One frame a little longer than it was: the balls fall a little further, and every check after says so.
            frames[frames.Count / 2].Dt += 0.004;
            var changed = System.IO.Path.ChangeExtension(recorded.Path, ".changed" + ReplayFormat.FileExtension);
            var lines = new System.Text.StringBuilder();
            ReplayFrame? prev = null;
            // Each frame is written against the one before it and that frame's clock. The first
            // has no predecessor and starts from the header's time.
            long ticks = header.StartUtc.Ticks;
            foreach (var f in frames)
            {
                ReplayFormat.AppendFrame(lines, f, prev, ticks);
                ticks = f.UtcTicks;
                prev = f;
            }
            // The count must match the lines written, or the reader refuses the file before any
            // replay starts.
            ReplayFormat.WriteFile(changed, header, lines.ToString(), frames.Count);
            var (replayer, _) = Replay(changed);
            File.Delete(changed);
            Assert.NotNull(replayer.Divergence);
            Assert.Matches(@"^the replay left its recording at frame \d+: .*poses is -?\d+, recorded -?\d+", replayer.Divergence);
            // With 600 frames the change sits at index 300, so the stop must fall between 300 and
            // 390.
            Assert.InRange(replayer.FrameIndex, frames.Count / 2, frames.Count / 2 + 90);
        }
        finally
        {
            File.Delete(recorded.Path);
        }
    }

    [Theory]
    [InlineData("SKYPORT-REPLAY 2\n{}\nEND 0\n", "newer than this game reads")]
    [InlineData("SKYPORT-REPLAY 1\n{\"Seed\":1}\nF d0.016 s540x960x96 u0\nF d0.016 u1\n", "cut short after 2 frames")]
    [InlineData("SKYPORT-REPLAY 1\n{\"Seed\":1}\nF d0.016 s540x960x96 u0\nEND 5\n", "says 5 frames but holds 1")]
    [InlineData("SKYPORT-REPLAY 1\n{\"Seed\":1}\nF dabc\nEND 1\n", "damaged")]
    [InlineData("SKYPORT-REPLAY 1\n{\"Seed\":1}\nF d0.016 q7\nEND 1\n", "unknown field")]
    [InlineData("PNG\n", "not a recording")]
    public void A_newer_damaged_or_truncated_recording_is_refused_with_a_clear_reason(string text, string reason)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"bad-{Guid.NewGuid():N}{ReplayFormat.FileExtension}");
        try
        {
            // The stacked usings close writer, compressor and file in that order right after the
            // write, so the file is complete before it is read.
            using (var file = File.Create(path))
            using (var zip = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionLevel.Fastest))
            using (var w = new StreamWriter(zip))
                w.Write(text);
            // Assert.Throws wants this exact type, so an exception leaking from parsing or
            // decompression fails the test.
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.ReadFile(path));
            Assert.Contains(reason, e.Message);

            // Bytes that are not even compressed: damaged, not a crash.
            File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
            Assert.Contains("damaged", Assert.Throws<ReplayFormatException>(() => ReplayFormat.ReadFile(path)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Report_a_problem_in_settings_saves_the_play_so_far_and_says_where()
    {
        PlayRecorder? recorder = null;
        string? saved = null;
        int framesAtSave = -1;
        var setup = new GameSetup
        {
            Options = new GameBootOptions { Seed = Seed },
            BeforeBoot = g =>
            {
                recorder = new PlayRecorder(g.World, ReplayHeader.Capture(g.World, Seed, [], "Skyport"));
                g.Host.Recorder = recorder;
                // Returns the path only when the save succeeded, otherwise null; saved stays null
                // then too, and the test fails at its NotNull check.
                g.World.App.ProblemReporter = () =>
                {
                    var path = System.IO.Path.Combine(g.Profile, "reports", "problem" + ReplayFormat.FileExtension);
                    // Saved during the frame of the tap: the frames before it.
                    framesAtSave = recorder!.Frames;
                    return recorder.SaveTo(path) ? saved = path : null;
                };
            },
        };
        using var game = new GameTestHost(setup);
        game.RunUntilReady();
        var settings = game.Component<SettingScene>();
        game.RunFor(0.5);
        game.Host.TapOn(settings.btnSettings!);
        game.RunFor(0.4);
        game.Host.TapOn(settings.btnReportProblem!);
        Assert.NotNull(saved);
        var popup = game.Component<PopupController>();
        Assert.Equal("THANK YOU!", popup.txtTitle!.Content);
        Assert.Contains("reports/problem" + ReplayFormat.FileExtension, popup.txtContent!.Content);
        var (_, frames) = ReplayFormat.ReadFile(saved!);
        Assert.Equal(framesAtSave, frames.Count);
        // The earlier tap on the settings button lies before the save, so its press must be in the
        // file.
        Assert.Contains(frames, f => f.Buttons == 1);
        game.Host.Recorder = null;
        recorder!.Dispose();
    }
}

using System.Diagnostics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Bench;

/// <summary>
/// The whole game booted in the headless host, as the tests boot it, playing each template's winning moves
/// through <see cref="HeadlessHost.Play"/>: game seconds per wall second and wall time per frame, for the boot
/// (start-up to the level in play; "build" is the part before the first frame) and for the moves.
/// With <c>--bytes</c> it prints instead the bytes the main thread allocates in each frame of the moves, from a
/// second into them (the level's opening tweens and first spawns are past by then): the game and engine share
/// of a frame's garbage, without the window's; once as they are and once without what the moves' own steps
/// allocated (the player's side: their routines and their reading of the level).
/// </summary>
public static class HeadlessBench
{
    private const double Step = 1.0 / 60.0;

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = 1;
        var bytes = false;
        var list = false;
        var names = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--bytes") { bytes = true; continue; }
            if (args[i] == "--frames") { bytes = list = true; continue; }
            if (args[i] == "--rounds" && i + 1 < args.Count && int.TryParse(args[++i], out var r)) { rounds = Math.Max(1, r); continue; }
            if (args[i] == "--idle" && i + 1 < args.Count && double.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var idle)) return Idle(idle);
            names.Add(args[i]);
        }
        var all = LevelTemplates.Names();
        if (names.Count == 0) names.AddRange(all.Where(n => HasMoves(n)));
        foreach (var n in names)
            if (!all.Contains(n))
            {
                Console.Error.WriteLine($"headless: no template named {n}");
                return 2;
            }

        // One throwaway run so the first template does not pay for the JIT of everything.
        PlayOnce(names[0]);
        if (bytes) return Bytes(names, list);

        Console.WriteLine($"{"template",-24} {"build ms",9} {"boot ×rt",9} {"boot ms/f",10} {"play ×rt",9} {"play ms/f",10} {"frames",7} {"game s",7}  outcome");
        double totalGame = 0, totalWall = 0;
        foreach (var name in names)
            for (int r = 0; r < rounds; r++)
            {
                var result = PlayOnce(name);
                totalGame += result.BootGame + result.PlayGame;
                totalWall += result.BootWall + result.PlayWall;
                Console.WriteLine(
                    $"{name,-24} {result.BuildWall * 1000,9:0.0} {result.BootGame / result.BootWall,9:0} {result.BootWall * 1000 / Math.Max(1, result.BootFrames),10:0.000} " +
                    $"{result.PlayGame / result.PlayWall,9:0} {result.PlayWall * 1000 / Math.Max(1, result.PlayFrames),10:0.000} " +
                    $"{result.PlayFrames,7} {result.PlayGame,7:0.0}  {result.Outcome}");
            }
        Console.WriteLine($"all: {totalGame:0} game s in {totalWall:0.00} wall s, {totalGame / totalWall:0} × real time");
        return 0;
    }

    // The start screen left alone (its airport traffic going round), as the long traffic tests run it.
    private static int Idle(double seconds)
    {
        for (int round = 0; round < 2; round++)
        {
            var game = Boot(null, out var folder);
            var world = game.World;
            if (!game.RunUntil(() => GameController.GameState == GameState.READY, 30))
            {
                Console.Error.WriteLine("headless: the start screen never became ready");
                return 1;
            }
            var from = world.Time.GameTime;
            var frames = world.Time.FrameCount;
            var sw = Stopwatch.StartNew();
            game.RunFor(round == 0 ? 10 : seconds);
            var wall = sw.Elapsed.TotalSeconds;
            var played = world.Time.GameTime - from;
            if (round == 1)
                Console.WriteLine($"start screen: {played:0} game s in {wall:0.00} wall s, {played / wall:0} × real time, {wall * 1000 / (world.Time.FrameCount - frames):0.000} ms a frame");
            game.Dispose();
            DeleteFolder(folder);
        }
        return 0;
    }

    // How the level ended after the moves: the frames until it left play (up to five seconds), and a fingerprint of
    // every shown object's name and pose there. Two builds that play a level the same print the same line, so a
    // cut allocation can be checked against main for changing nothing a player sees.
    private static string Ending(HeadlessHost host, World world)
    {
        var from = world.Time.FrameCount;
        var until = world.Time.GameTime + 5;
        while (GameController.GameState == GameState.PLAY && world.Time.GameTime < until) host.RunFrame();
        ulong sum = 0;
        foreach (var scene in world.Scenes.Loaded)
            foreach (var root in scene.RootObjects) sum += Fingerprint(root.Transform);
        return $" → {GameController.GameState} after {world.Time.FrameCount - from} frames, shown {sum:x16}";
    }

    // Summed over the objects, so the order children were made in does not count; inactive objects do not either.
    private static ulong Fingerprint(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return 0;
        ulong h = 14695981039346656037;
        void Mix(ulong v) { h ^= v; h *= 1099511628211; }
        foreach (var c in t.GameObject.Name) Mix(c);
        var p = t.Position;
        var r = t.Rotation;
        var s = t.LossyScale;
        foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, s.X, s.Y, s.Z]) Mix(BitConverter.SingleToUInt32Bits(f));
        var sum = h;
        foreach (var child in t.Children) sum += Fingerprint(child);
        return sum;
    }

    private static HeadlessHost Boot(string? template, out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "skyport-headless-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), "{}");
        var host = new HeadlessHost(540, 960, Step);
        var world = host.World;
        world.MakeCurrent();
        world.LogSink = (_, _) => { };
        world.App.Identity = GameBoot.Identity;
        world.App.PersistentDataPath = folder;
        world.Prefs.Open(folder);
        ServiceHub.Configure(world, new ServiceOptions
        {
            DataFolder = folder,
            AdTimings = new AdTimings { LoadDelayMin = 0.2f, LoadDelayMax = 0.2f, InterstitialCountdown = 1f, RewardedVideoLength = 2f, RewardedRetryDelay = 1f },
        });
        GameBoot.Boot(world, new GameBootOptions { LevelName = template, Seed = 3 });
        return host;
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // As the autoplay judges it: in play, or shown and waiting for the player's first touch (no question banner).
    private static bool InPlay()
    {
        if (GameController.GameState == GameState.PLAY) return true;
        if (GameController.GameState != GameState.READY || GameController.Instance.LevelController is not { } lc || !lc) return false;
        return lc.CurrentLevel is { } level && level && string.IsNullOrEmpty(level.LevelQuestion) && !lc.IsLoading;
    }

    private static bool HasMoves(string template)
    {
        using var host = new HeadlessHost(64, 64);
        host.World.MakeCurrent();
        LevelTemplates.Register();
        GameLayers.Define();
        var t = Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + template);
        if (t is null) return false;
        var root = t.Create();
        var has = root.GetComponent<LevelMission>() is { } level && LevelMovesBook.For(level) is not null;
        EngineObject.Destroy(root);
        return has;
    }

    private sealed record Result(double BuildWall, double BootGame, double BootWall, int BootFrames, double PlayGame, double PlayWall, int PlayFrames, string Outcome);

    // With list, every frame that allocates is printed too (frame of the moves, bytes, of them the moves' own).
    private static int Bytes(IEnumerable<string> names, bool list)
    {
        Console.WriteLine($"{"",-28} {"",7} {"all bytes of the frame",-36} {"moves' own steps left out",-27}");
        Console.WriteLine($"{"template",-28} {"frames",7} {"at 0 B",7} {"median B",9} {"mean B",9} {"max B",9} {"at 0 B",7} {"median B",9} {"mean B",9}  outcome");
        foreach (var name in names)
        {
            var frames = new List<(long All, long Moves)>(20000);
            var result = PlayOnce(name, frames);
            // From a second into the moves (the level's opening tweens and first spawns are past by then); moves
            // shorter than two seconds are counted from a quarter of their way in.
            var skip = frames.Count >= 120 ? 60 : frames.Count / 4;
            var steady = frames.Skip(skip).ToList();
            if (steady.Count == 0)
            {
                Console.WriteLine($"{name,-28} {0,7}  {result.Outcome}");
                continue;
            }
            var all = steady.Select(f => f.All).ToList();
            var game = steady.Select(f => f.All - f.Moves).ToList();
            var note = skip < 60 ? $", short moves: from frame {skip}" : "";
            if (list)
                for (int f = skip; f < frames.Count; f++)
                    if (frames[f].All != 0) Console.WriteLine($"  {name} frame {f}: {frames[f].All} B, moves {frames[f].Moves} B");
            Console.WriteLine(
                $"{name,-28} {steady.Count,7} {Stats(all)} {Stats(game, max: false)}  {result.Outcome}{note}");
        }
        return 0;
    }

    private static string Stats(List<long> bytes, bool max = true)
    {
        var zero = bytes.Count(b => b == 0) * 100.0 / bytes.Count;
        var mean = bytes.Average();
        bytes.Sort();
        var text = $"{zero,6:0}% {bytes[bytes.Count / 2],9} {mean,9:0}";
        return max ? text + $" {bytes[^1],9}" : text;
    }

    private static Result PlayOnce(string template, List<(long All, long Moves)>? frameBytes = null)
    {
        var sw = Stopwatch.StartNew();
        var host = Boot(template, out var folder);
        var world = host.World;
        try
        {
            var buildWall = sw.Elapsed.TotalSeconds;
            var startFrame = world.Time.FrameCount;
            if (!host.RunUntil(InPlay, 30))
                return new Result(buildWall, world.Time.GameTime, sw.Elapsed.TotalSeconds, world.Time.FrameCount - startFrame, 0, 1, 0, "never started");
            var bootWall = sw.Elapsed.TotalSeconds;
            var bootGame = world.Time.GameTime;
            var bootFrames = world.Time.FrameCount - startFrame;

            var level = GameController.Instance.LevelController!.CurrentLevel!;
            var moves = LevelMovesBook.For(level)!;
            var playFrom = world.Time.FrameCount;
            sw.Restart();
            var done = false;
            string outcome;
            try
            {
                if (frameBytes is null) done = host.Play(t => moves.Win(t, level), 180, level.Transform);
                else
                {
                    var runner = MovesRunner.Start(moves.Win(host.Touch, level), host.Touch, level.Transform);
                    while (!runner.IsDone && world.Time.GameTime - bootGame < 180)
                    {
                        var before = GC.GetAllocatedBytesForCurrentThread();
                        var movesBefore = runner.AllocatedBytes;
                        host.RunFrame();
                        frameBytes.Add((GC.GetAllocatedBytesForCurrentThread() - before, runner.AllocatedBytes - movesBefore));
                    }
                    done = runner.IsDone && runner.Failure is null;
                    if (runner.Failure is { } failure) throw new InvalidOperationException(failure.Message, failure);
                }
                outcome = done ? "moves done" : "moves timed out";
            }
            catch (InvalidOperationException e)
            {
                outcome = "moves failed: " + e.Message;
            }
            var playWall = sw.Elapsed.TotalSeconds;
            var playGame = world.Time.GameTime - bootGame;
            if (done) outcome += $", {GameController.GameState}";
            var playFrames = world.Time.FrameCount - playFrom;
            if (done) outcome += Ending(host, world);
            return new Result(buildWall, bootGame, bootWall, bootFrames, playGame, playWall, playFrames, outcome);
        }
        finally
        {
            host.Dispose();
            DeleteFolder(folder);
        }
    }
}

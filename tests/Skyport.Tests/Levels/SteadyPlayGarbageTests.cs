using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

/// <summary>
/// Garbage the game and engine make on the main thread while a level is played: every template's winning
/// moves, through the game's input, frame by frame. Headless frames are a fixed step, so the bytes do not depend
/// on the machine. What the moves' own steps allocate (the player's side: their routines, their reading of the
/// level) is left out; what the game does in answer to them is not.
/// </summary>
public sealed class SteadyPlayGarbageTests
{
    // From a second into the moves (the level's opening tweens and first spawns are past) to their end.
    private const int SkipFrames = 60;
    private const double MovesTimeout = 180;

    // Frames at 0 B: most templates play at 90 % or more, the least (a mop's first show, a typed name's
    // keystrokes) near 85 %; what remains is what begins (a tween for a tap, a chat bubble's text, the mop coming
    // in), kept under this share of the frames, or the higher one a template is held to below.
    private const double MinShareAtZero = 0.7;

    private static readonly Dictionary<string, double> Floors = new()
    {
        ["BuyFlightTicket_1"] = 0.95, ["BuyFlightTicket_2"] = 0.95,
        ["ChatMaster_1"] = 0.95, ["ChatMaster_2"] = 0.95,
        ["Cleaner_1"] = 0.9, ["Cleaner_2"] = 0.9,
        ["CleanAirplane_1"] = 0.8, ["CleanAirplane_2"] = 0.9,
        ["CleanGlass_1"] = 0.95, ["CleanGlass_2"] = 0.95,
        ["ColorHouse_1"] = 0.9, ["ColorHouse_2"] = 0.9,
        ["DrawMatching_1"] = 0.95,
        ["DropTheBottle_1"] = 0.95, ["DropTheBottle_2"] = 0.95,
        ["GetTheGirl_1"] = 0.95, ["GetTheGirl_2"] = 0.95,
        ["LandingAirplane_1"] = 0.95, ["LandingAirplane_2"] = 0.95,
        ["Overloaded_1"] = 0.8, ["Overloaded_2"] = 0.8,
        ["Pipes_1"] = 0.9, ["Pipes_2"] = 0.9,
        ["PullThePin_2"] = 0.8,
        ["SmallAirport_Order"] = 0.95,
        ["SortGroup_1"] = 0.9, ["SortGroup_2"] = 0.9,
        ["SortLuggage_1"] = 0.95, ["SortLuggage_2"] = 0.95,
        ["SortStuff_1"] = 0.9, ["SortStuff_2"] = 0.9,
        ["SuperMarket_1"] = 0.95, ["SuperMarket_2"] = 0.95,
        ["TakeOffAirplane_1"] = 0.95, ["TakeOffAirplane_2"] = 0.95,
    };

    public static TheoryData<string> TemplatesWithMoves()
    {
        using var host = new HeadlessHost(64, 64);
        host.World.MakeCurrent();
        LevelTemplates.Register();
        GameLayers.Define();
        var names = new TheoryData<string>();
        foreach (var name in LevelTemplates.Names())
        {
            var template = Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + name);
            if (template is null) continue;
            var root = template.Create();
            if (root.GetComponent<LevelMission>() is { } level && LevelMovesBook.For(level) is not null) names.Add(name);
            EngineObject.Destroy(root);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(TemplatesWithMoves))]
    public void Steady_frames_of_the_winning_moves_allocate_nothing(string template)
    {
        using var game = new GameTestHost(new GameSetup
        {
            Width = 540,
            Height = 960,
            Options = new GameBootOptions { LevelName = template, Seed = 3 },
        });
        // The test's own log collector would allocate for every line; the game's lines are still made.
        game.World.LogSink = (_, _) => { };
        Assert.True(game.RunUntil(() => InPlay(game), 30), $"{template} never started ({game.State})");
        game.World.MakeCurrent();
        var level = game.Levels.CurrentLevel!;
        var moves = LevelMovesBook.For(level)!;
        var runner = MovesRunner.Start(moves.Win(game.Host.Touch, level), game.Host.Touch, level.Transform);
        var frames = new List<long>(1000);
        var until = game.Now + MovesTimeout;
        while (!runner.IsDone && game.Now < until)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var movesBefore = runner.AllocatedBytes;
            game.RunFrame();
            frames.Add(GC.GetAllocatedBytesForCurrentThread() - before - (runner.AllocatedBytes - movesBefore));
        }
        Assert.Null(runner.Failure);
        Assert.True(runner.IsDone, $"{template}: the moves did not end in {MovesTimeout} s");
        // Moves shorter than two seconds are counted from a quarter of their way in.
        var steady = frames.Skip(frames.Count >= 2 * SkipFrames ? SkipFrames : frames.Count / 4).ToList();
        Assert.NotEmpty(steady);
        var atZero = steady.Count(b => b == 0) / (double)steady.Count;
        steady.Sort();
        var median = steady[steady.Count / 2];
        var summary = $"{template}: {steady.Count} frames, {atZero:P0} at 0 B, median {median} B, mean {steady.Average():0} B, max {steady[^1]} B";
        Assert.True(median == 0, summary);
        Assert.True(atZero >= Floors.GetValueOrDefault(template, MinShareAtZero), summary);
    }

    // As the autoplay judges it: in play, or shown and waiting for the first touch with no question banner.
    private static bool InPlay(GameTestHost game)
    {
        if (game.State == GameState.PLAY) return true;
        if (game.State != GameState.READY || game.Game.LevelController is not { } lc || !lc) return false;
        return lc.CurrentLevel is { } level && level && string.IsNullOrEmpty(level.LevelQuestion) && !lc.IsLoading;
    }
}

/*
 * Checks the airplane washing level, where spraying turns cells into foam patches, few enough
 * cells left bring in the mop, and mopping up the foam ends the level. One test plays whole levels
 * with CleanAirplaneMoves, and the other removes nearly all cells first to look at the switch and
 * the ending. OnFinish fires at the ending itself and the result follows after WinDelay, so the
 * two are counted separately.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class CleanAirplaneTests
{
    public static readonly TheoryData<string> Templates = new() { CleanAirplaneLevels.Level1, CleanAirplaneLevels.Level2 };

    private static readonly CleanAirplaneMoves Moves = new();

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_moves_foam_the_airplane_mop_it_and_the_crowd_cheers(string template)
    {
        using var g = new DeskLevelGame<CleanAirplaneController>(template);
        var level = g.Level;
        // Read before play, because spraying removes cells and the number of patches is later
        // compared with how many have gone.
        var cells = level.CellsLeft;
        Assert.True(cells > 20);
        var cheered = 0;
        level.OnFinish += () => cheered++;
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 180, level.Transform), "the winning moves timed out");
        // Every sprayed cell became exactly one patch, however often the cone swept it.
        Assert.Equal(cells - level.CellsLeft, level.soapBubbles.Count);
        Assert.InRange(level.CellsLeft, 0, CleanAirplaneController.MopAtCells);
        Assert.Equal(1, cheered);
        var heli = level.GetComponentInChildren<CleanAirplaneHeli>()!;
        Assert.True(heli.HasFlown);
        Assert.All(level.GetComponentsInChildren<CleanAirplaneCustomer>(), c => Assert.True(c.anim!.GetBool("Win")));
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        Assert.Equal(new[] { true }, g.Results);
        // One more second shows that the ending is not raised again after the result.
        g.RunFor(1);
        Assert.Equal(1, cheered);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void A_nearly_clean_airplane_waits_for_the_start_then_switches_to_the_mop_and_ends_once()
    {
        using var run = new PhysicsLevelRun(CleanAirplaneLevels.Level1, CleanAirplaneLevels.Register);
        var level = run.Level<CleanAirplaneController>();
        // Two cells are kept, few enough for the mop. DestroyImmediate lowers ChildCount at once,
        // which the loop needs in order to end.
        var cells = level.hitCells!;
        while (cells.ChildCount > 2) EngineObject.DestroyImmediate(cells.GetChild(cells.ChildCount - 1).GameObject);
        var endings = 0;
        level.OnFinish += () => endings++;

        // Under the question banner nothing happens, however long it stays.
        run.Host.RunFor(3);
        Assert.False(level.IsMopping);
        Assert.True(level.sprayer!.GameObject.ActiveSelf);
        Assert.Null(run.Result);

        run.StartLevel();
        run.Host.RunFrame();
        Assert.True(level.IsMopping);
        Assert.False(level.sprayer.GameObject.ActiveSelf);
        // No foam was ever made, so the ending follows at once, and only once.
        Assert.True(level.isCalledFinishLevel);
        Assert.Equal(1, endings);
        // The result may take the whole WinDelay after the ending; 0.2 s is added as slack.
        Assert.True(run.RunUntilFinished(CleanAirplaneController.WinDelay + 0.2));
        run.Host.RunFor(1);
        Assert.Equal(1, endings);
        Assert.Equal(1, run.Finishes);
        Assert.True(run.Result);
    }
}

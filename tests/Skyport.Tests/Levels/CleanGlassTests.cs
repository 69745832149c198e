/*
 * Checks the glass washing level, where a held sprayer turns cells of the pane into soap patches
 * until few enough are left and the mop takes over. CleanGlassTests plays whole levels with
 * CleanGlassMoves. CleanGlassRuleTests looks at single rules through small touch scripts, which
 * are iterators that the host's Play runs frame by frame and which grab, wait and release in turn.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

public sealed class CleanGlassTests
{
    public static readonly TheoryData<string> Templates = new() { CleanGlassLevels.Level1, CleanGlassLevels.Level2 };

    private static readonly CleanGlassMoves Moves = new();

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_moves_spray_the_pane_mop_it_clean_and_win(string template)
    {
        using var g = new DeskLevelGame<CleanGlassController>(template);
        var level = g.Level;
        // Counted before spraying removes any. With 100 cells and a threshold of 25, the swap
        // comes when 24 are left, which makes 76 patches.
        var cells = level.hitCells!.ChildCount;
        Assert.True(cells > CleanGlassController.MopAtCells);
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 180, level.Transform), "the winning moves timed out");
        // One patch per sprayed cell, and the swap came with the cell that left 24 standing.
        Assert.Equal(cells - CleanGlassController.MopAtCells + 1, level.soapBubbles.Count);
        Assert.False(level.spriteDust!.GameObject.ActiveSelf);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 3));
        Assert.Equal(new[] { true }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }
}

public sealed class CleanGlassRuleTests
{
    /// <summary>
    /// Picks up the sprayer, keeps it still for the given time and puts it down. The release
    /// matters, since a finger left down would carry over into the next script.
    /// </summary>
    private static System.Collections.IEnumerator HoldSprayer(ScriptedTouch t, CleanGlassController level, float seconds)
    {
        yield return WashingMoves.Grab(t, level.sprayer!.GameObject, level.LevelCamera!);
        yield return ScriptedTouch.WaitFor(seconds);
        yield return t.Release();
    }

    [Fact]
    public void A_still_sprayer_fires_once_and_grabbing_it_again_fires_at_once()
    {
        using var g = new DeskLevelGame<CleanGlassController>(CleanGlassLevels.Level1);
        var level = g.Level;
        // Once the nozzle has turned to the glass (0.3 s), a still sprayer finds its cell gone and sprays no more.
        int afterTurn = -1;
        // The callback takes the patch count in the middle of the script. It is compared with the
        // count after the release to show that the long hold added nothing.
        Assert.True(g.Host.Play(t => HoldStill(t, level, n => afterTurn = n), 5));
        Assert.InRange(afterTurn, 1, 2);
        Assert.Equal(afterTurn, level.soapBubbles.Count);
        // No spraying routine may be left running once the sprayer has been put down.
        Assert.Null(level.addSoapRoutine);

        // Moved on by one cell, the next grab fires on its first frame.
        Assert.True(g.Host.Play(t => MoveAndGrab(t, level), 5));
        Assert.Equal(afterTurn + 1, level.soapBubbles.Count);
    }

    private static System.Collections.IEnumerator HoldStill(ScriptedTouch t, CleanGlassController level, Action<int> afterTurn)
    {
        yield return WashingMoves.Grab(t, level.sprayer!.GameObject, level.LevelCamera!);
        // Just longer than the 0.3 s turn, so a shot fired during the turn and one after it are
        // both in the count, which is why 1 or 2 is accepted.
        yield return ScriptedTouch.WaitFor(0.35f);
        afterTurn(level.soapBubbles.Count);
        yield return ScriptedTouch.WaitFor(1.5f);
        yield return t.Release();
    }

    private static System.Collections.IEnumerator MoveAndGrab(ScriptedTouch t, CleanGlassController level)
    {
        var camera = level.LevelCamera!;
        yield return WashingMoves.Grab(t, level.sprayer!.GameObject, camera);
        var nozzle = level.fireRaycastPos!;
        // Moves the nozzle one cell to the left, so that it points at a cell that has not been
        // sprayed yet.
        yield return WashingMoves.Bring(t, () => nozzle.Position, nozzle.Position + new Vector3(-CleanGlassLayout.Level1.CellSize, 0f, 0f), camera, 0.1f);
        // Taken before the release, so the half second that follows shows whether a sprayer that
        // was put down goes on spraying. The exception makes the script fail if it does.
        var before = level.soapBubbles.Count;
        yield return t.Release();
        yield return ScriptedTouch.WaitFor(0.5f);
        if (level.soapBubbles.Count != before) throw new InvalidOperationException("sprayed while put down");
        yield return WashingMoves.Grab(t, level.sprayer!.GameObject, camera);
        yield return t.Release();
    }

    [Fact]
    public void Nothing_can_be_picked_up_before_the_start_and_a_small_pane_switches_to_the_mop_at_the_first_shot()
    {
        using var run = new Bots.PhysicsLevelRun(CleanGlassLevels.Level1, CleanGlassLevels.Register);
        var level = run.Level<CleanGlassController>();
        run.Host.RunFrame();
        // Under the question banner the sprayer stays put.
        Assert.True(run.Host.Play(t => HoldSprayer(t, level, 0.5f), 5));
        Assert.Empty(level.soapBubbles);

        // Exactly MopAtCells cells are kept, so the switch has not come yet and the first shot,
        // which leaves one fewer, must bring it.
        var cells = level.hitCells!;
        while (cells.ChildCount > CleanGlassController.MopAtCells) EngineObject.DestroyImmediate(cells.GetChild(cells.ChildCount - 1).GameObject);
        run.StartLevel();
        Assert.True(run.Host.Play(t => HoldSprayer(t, level, 0.2f), 5));
        Assert.Single(level.soapBubbles);
        Assert.True(level.IsMopping);
        Assert.False(level.sprayer!.GameObject.ActiveSelf);
        run.Host.RunFor(CleanGlassController.DustFadeSeconds + 0.1);
        Assert.False(level.spriteDust!.GameObject.ActiveSelf);
        // Switching to the mop does not win the level; the soap still has to be wiped off.
        Assert.Null(run.Result);
    }
}

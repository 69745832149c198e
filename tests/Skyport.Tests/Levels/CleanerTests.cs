/*
 * Checks the cleaning machine level, where dragging a finger steers a machine that sucks up
 * obstacles and must keep away from bombs. Whole games are won and lost with CleanerMoves, while
 * the steering rules are tested with DragBy, which plays the DragThen touch script for a given
 * screen offset. The tests then compare the machine's position, velocity and body angle before and
 * after the drag, usually after a short run of frames that lets the motion settle.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

public sealed class CleanerTests
{
    public static readonly TheoryData<string> Templates = new() { CleanerLevels.Level1, CleanerLevels.Level2 };

    private static readonly CleanerMoves Moves = new();

    private static Vector3 MachineAt(CleanerController level) => level.cleaner!.Transform.Position;

    // Drags the finger by a screen offset from the middle of the screen, over some seconds, and holds it there.
    private static void DragBy(DeskLevelGame<CleanerController> g, Vector2 offset, float seconds = 0.5f, bool release = true)
    {
        var s = g.Host.World.Screen;
        // On a screen of 1080 by 1920 the drag starts at (540, 768).
        var from = new Vector2(s.Width / 2f, s.Height * 0.4f);
        Assert.True(g.Host.Play(t => DragThen(t, from, offset, seconds, release), 10));
    }

    private static System.Collections.IEnumerator DragThen(ScriptedTouch t, Vector2 from, Vector2 offset, float seconds, bool release)
    {
        yield return t.Press(from);
        // The lead is a separate first step and is added to both ends of the timed move, so that
        // move still covers the whole offset.
        var lead = ScreenAim.DragLead(offset);
        yield return t.MoveTo(from + lead);
        // Uses about 30 steps per second and at least two: 0.5 s gives 15 steps, and 0.05 s would
        // give 1 and is raised to 2.
        yield return t.MoveOver(from + lead, from + lead + offset, seconds, Math.Max(2, (int)(seconds * 30)));
        if (release) yield return t.Release();
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_moves_suck_up_every_piece_and_win(string template)
    {
        using var g = new DeskLevelGame<CleanerController>(template);
        var level = g.Level;
        Assert.NotEmpty(level.booms);
        Assert.True(g.Host.Play(t => Moves.Win(t, level), 120, level.Transform), "the winning moves timed out");
        Assert.Equal(new[] { true }, g.Results);
        Assert.Equal(level.obstacles.Length, level.collectedObstacles);
        // A bomb that goes off is deactivated, so all of them being active means that the win
        // touched none.
        Assert.All(level.booms, b => Assert.True(b.GameObject.ActiveSelf, $"{b.Name} went off"));
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void Steering_into_a_bomb_blows_it_up_and_loses_and_later_drags_move_nothing()
    {
        using var g = new DeskLevelGame<CleanerController>(CleanerLevels.Level2);
        var level = g.Level;
        // The target is picked before the moves, because the machine's position changes during
        // play.
        var bomb = CleanerMoves.NearestBomb(level)!;
        Assert.True(g.Host.Play(t => Moves.Lose(t, level), 30, level.Transform));
        g.RunFor(0.1);
        Assert.Equal(new[] { false }, g.Results);
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.True(bomb.explosionParticle!.IsAlive, "no blast");
        Assert.True(bomb.flash!.GameObject.ActiveSelf);

        // The place after the blast is the reference. A drag of 300 pixels must then leave the
        // machine within 0.05 of it.
        var at = MachineAt(level);
        DragBy(g, new Vector2(300f, 0f));
        g.RunFor(0.3);
        Assert.True(Vector3.Distance(at, MachineAt(level)) < 0.05f, "the machine moved after the loss");
        Assert.Equal(new[] { false }, g.Results);
    }

    // The same finger travel, measured in the interface canvas's pixels, drives the machine the same way
    // whatever the frame rate or the window.
    [Theory]
    [InlineData(1.0 / 30, 1080, 1920)]
    [InlineData(1.0 / 60, 1080, 1920)]
    [InlineData(1.0 / 144, 1080, 1920)]
    [InlineData(1.0 / 60, 540, 960)]
    [InlineData(1.0 / 144, 720, 960)]
    public void The_machine_covers_the_same_ground_for_the_same_finger_travel(double step, int width, int height)
    {
        using var g = new DeskLevelGame<CleanerController>(CleanerLevels.Level1, width: width, height: height, step: step);
        var level = g.Level;
        var from = MachineAt(level);
        var scale = CleanerController.CanvasScale();
        // The offset is given in screen pixels, so 200 canvas pixels are multiplied by the scale:
        // at a scale of 0.5 the finger travels 100 screen pixels.
        DragBy(g, new Vector2(0f, 200f * scale), 0.6f);
        g.RunFor(0.3);
        var moved = MachineAt(level) - from;
        // Allows 7 percent either way: at 0.01 units per pixel the machine should go 2 units, and
        // 1.86 to 2.14 passes.
        Assert.InRange(moved.Z, 200f * level.unitsPerReferencePixel * 0.93f, 200f * level.unitsPerReferencePixel * 1.07f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
    }

    [Fact]
    public void A_still_finger_and_a_release_both_stop_the_machine_and_a_still_drag_turns_nothing()
    {
        using var g = new DeskLevelGame<CleanerController>(CleanerLevels.Level1);
        var level = g.Level;
        var yaw = level.BodyYaw;
        // Up the screen: the body already faces that way.
        DragBy(g, new Vector2(0f, 120f), 0.4f, release: false);
        // The finger is still down here, so the machine must stop because the finger no longer
        // moves and not because of a release.
        g.RunFor(0.2);
        Assert.Equal(Vector3.Zero, level.cleaner!.Velocity);
        Assert.Equal(yaw, level.BodyYaw, 1f);
        // A finger that does not move gives no direction to turn to, and the angle must not become
        // NaN from it.
        Assert.True(float.IsFinite(level.BodyYaw));
        var held = MachineAt(level);
        g.RunFor(0.3);
        Assert.True(Vector3.Distance(held, MachineAt(level)) < 1e-3f, "a still finger kept the machine going");
        Assert.True(g.Host.Play(t => t.Release(), 2));
        Assert.Equal(Vector3.Zero, level.cleaner.Velocity);

        // To the right: the body turns to face +x.
        DragBy(g, new Vector2(200f, 0f), 0.4f);
        g.RunFor(0.2);
        // DeltaAngle compares angles around the circle, so a yaw of 450 counts as 90. The body may
        // be up to 12 degrees off when the drag ends.
        Assert.InRange(Mathf.DeltaAngle(level.BodyYaw, 90f), -12f, 12f);
        Assert.Equal(Vector3.Zero, level.cleaner.Velocity);
    }
}

/*
 * Checks how a BuyFlightTicketBot walks, turns at obstacles and switches animation states. Hall
 * builds a small world with one tagged pillar and one walker, and the tests then advance the
 * returned host. The pillar's distance decides the scenario: at 4 units the walker meets it, while
 * at 40 it stays out of the way. MoveTo is tested with ordinary walking switched off, so that only
 * the commanded walk moves the figure.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;

namespace Skyport.Tests.Levels;

public sealed class WalkingCharacterTests
{
    /// <summary>
    /// The direction is the sign of travel along X, and the pillar stands at the given X. The
    /// caller must dispose the host.
    /// </summary>
    private static (HeadlessHost host, BuyFlightTicketBot walker) Hall(float obstacleX, int direction)
    {
        var host = new HeadlessHost(540, 960);
        // The objects below are created without naming a world, so this one has to be current
        // first.
        host.World.MakeCurrent();
        var pillar = new GameObject("Pillar") { Tag = WalkingCharacter.ObstacleTag };
        pillar.Transform.Position = new Vector3(obstacleX, 0f, 0f);
        pillar.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 3f);
        BuyFlightTicketBot walker;
        // Built as a template is: the creation hooks run once the fields are set.
        using (host.World.BeginBuild())
        {
            var go = new GameObject("Walker");
            PeopleKit.Build("Model", go.Transform, PeopleKit.Look(1, female: false));
            walker = go.AddComponent<BuyFlightTicketBot>();
            walker.defaultState = PlayerState.Walk;
            walker.moveSpeed = 2f;
            walker.turnSpeed = 0.3f;
            walker.playerDirection = direction;
        }
        host.RunFrame();
        return (host, walker);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_passer_by_walks_to_the_obstacle_turns_round_and_walks_back(int direction)
    {
        // Multiplying by the direction puts the pillar ahead of the walker in both cases.
        var (host, walker) = Hall(4f * direction, direction);
        using var _ = host;
        Assert.Equal(PlayerState.Walk, walker.CurrentState);
        Assert.True(host.RunUntil(() => walker.playerDirection == -direction, 10), "the walker never turned at the pillar");
        // The pillar is centred at 4 and one unit wide, so its near face is at 3.5. A probe of
        // half a unit should turn the walker at about 3.
        var turnedAt = walker.Transform.Position.X;
        // The probe reaches half a unit past the feet: the walker turns in front of the pillar's face.
        Assert.InRange(MathF.Abs(turnedAt), 2.5f - 0.1f, 3.5f);
        // At speed 2 the walker could cover 4 units in this time. Requiring only 2 leaves room for
        // the turn itself.
        host.RunFor(2.0);
        Assert.False(walker.IsRotating);
        Assert.True(MathF.Abs(walker.Transform.Position.X) < MathF.Abs(turnedAt) - 2f, "the walker did not walk back");
        Assert.Equal(-direction, walker.Transform.Forward.X, 2);
    }

    [Fact]
    public void Each_state_sets_its_own_parameter_and_clears_the_last_one()
    {
        var (host, walker) = Hall(40f, 1);
        using var _ = host;
        var animator = walker.animator!;
        Assert.True(animator.GetBool("Walk"));
        // None comes just before the last entry, so the list covers both entering None and leaving
        // it again for Walk.
        foreach (var state in new[] { PlayerState.Idle, PlayerState.Right, PlayerState.Wrong, PlayerState.Win, PlayerState.None, PlayerState.Walk })
        {
            var before = walker.CurrentState;
            walker.SetState(state);
            // None has no animator parameter of its own, so it is skipped here and in the next
            // check. The animator itself then falls back to Idle.
            if (before != PlayerState.None && before != state) Assert.False(animator.GetBool(before.ToString()));
            if (state != PlayerState.None) Assert.True(animator.GetBool(state.ToString()));
            host.RunFrame();
            Assert.Equal(state == PlayerState.None ? "Idle" : state.ToString(), animator.CurrentState);
        }
    }

    [Fact]
    public void A_new_walk_replaces_the_one_under_way()
    {
        var (host, walker) = Hall(40f, 0);
        using var _ = host;
        // Stops ordinary walking, so only MoveTo changes the position.
        walker.moveSpeed = 0f;
        walker.MoveTo(new Vector3(0f, 0f, 5f), 1.2f);
        host.RunFor(0.3);
        walker.MoveTo(new Vector3(0f, 0f, -4f), 1.2f);
        // The second walk takes 1.2 s from its call. The replaced one would have ended 0.9 s after
        // that call, so if it were still running, its pull towards z = 5 would show.
        host.RunFor(1.3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -4f), walker.Transform.LocalPosition) < 1e-3f, $"ended at {walker.Transform.LocalPosition}");
        Assert.Equal(PlayerState.Idle, walker.CurrentState);
    }
}

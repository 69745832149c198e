/*
 * Checks the traffic rules one at a time: queueing, dispatch, parking, freezing, lights and
 * waypoint order. Game boots a host with a stored list of airplanes, and each test then either
 * lets the routines run or takes control by stopping them and calling the controller directly. An
 * airplane's IsFree means it is parked and may be queued; the take-off path's IsFree means nobody
 * has claimed it. Dispatch links the two, since sending an airplane out clears both flags. Tests
 * that need long stretches of game time use a coarser step.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;
using Xunit;

namespace Skyport.Tests.Traffic;

public class TrafficRuleTests
{
    private static GameTestHost Game(string? stored, double step = 1.0 / 60.0)
    {
        var game = new GameTestHost(new GameSetup
        {
            Step = step,
            BeforeBoot = g =>
            {
                if (stored is not null) g.World.Prefs.SetString(Shop3DController.SHOP_3D_DATA_KEY, stored);
            },
        });
        game.RunUntilReady();
        return game;
    }

    [Fact]
    public void With_no_airplane_the_routines_run_and_nothing_moves()
    {
        using var game = Game(null);
        var traffic = TrafficController.Instance;
        game.RunFor(20);
        Assert.Empty(traffic.vehicles);
        Assert.Empty(traffic.takeOffQueue);
        Assert.True(traffic.takeOffWaypoints!.IsFree);
        Assert.All(traffic.slots, s => Assert.False(s.GameObject.ActiveSelf));
        // Showing the traffic again must not switch on slots that hold no airplane.
        traffic.Show(true);
        Assert.All(traffic.slots, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void One_airplane_takes_off_lands_parks_and_is_queued_again_within_half_a_second()
    {
        using var game = Game("[1]", step: 0.05);
        var traffic = TrafficController.Instance;
        var plane = traffic.vehicles.Single();
        bool tookOff = false, landed = false;
        traffic.OnTakeOff += _ => tookOff = true;
        traffic.OnLanded += _ => landed = true;
        // Each wait has its own time limit and starts where the previous one ended, so the three
        // together also prove the order: take-off, landing, parking.
        Assert.True(game.RunUntil(() => tookOff, 90), "took off");
        Assert.True(game.RunUntil(() => landed, 120), "landed");
        Assert.True(game.RunUntil(() => plane.IsFree, 90), "parked");
        // Spots are taken in list order: the first stand, whichever one it started on.
        var first = traffic.parkingWaypointHolders[0];
        Assert.Same(first, plane.Holder);
        // The last waypoint marks the end of the stand; the airplane may stop up to 4 short of or
        // beside it.
        Assert.True(Vector3.Distance(first.Waypoints[^1].Position, plane.Transform.Position) < 4f, "parked on the first stand");
        // Either condition will do, because a dispatch can take the airplane out of the queue
        // again before the check sees it there. The limit of 0.6 is the half second plus a little
        // slack.
        Assert.True(game.RunUntil(() => traffic.takeOffQueue.Contains(plane) || !plane.IsFree, 0.6), "queued again");
    }

    [Fact]
    public void Queueing_never_repeats_an_airplane_and_one_that_is_not_parked_does_not_block_take_offs()
    {
        using var game = Game("[0,1]");
        var traffic = TrafficController.Instance;
        // Freeze the routines so the queue is ours; the first airplane is on its way out by now.
        traffic.StopAllRoutines();
        var (a, b) = (traffic.vehicles[0], traffic.vehicles[1]);
        // Preconditions for the rest: one airplane already out to serve as the stale entry, and
        // one still parked to be queued.
        Assert.False(a.IsFree);
        Assert.True(b.IsFree);

        // A stale entry for an airplane that is no longer parked, met when the runway path is free again:
        // it is dropped and the path stays free for the next airplane.
        traffic.takeOffQueue.Clear();
        traffic.takeOffQueue.Enqueue(a);
        traffic.takeOffWaypoints!.IsFree = true;
        traffic.Dispatch();
        Assert.True(traffic.takeOffWaypoints.IsFree);
        Assert.Empty(traffic.takeOffQueue);

        // With only b parked, three calls must leave one entry: a is skipped because it is not
        // free, and b because it is already queued.
        for (int i = 0; i < 3; i++) traffic.Enqueue();
        Assert.Equal(new[] { b }, traffic.takeOffQueue);
        traffic.Dispatch();
        Assert.False(traffic.takeOffWaypoints.IsFree);
        Assert.False(b.IsFree);
        Assert.True(b.IsDriving);
    }

    /// <summary>Hidden (the parking visit) or paused, the airplanes stand still, and pick up where they were when it ends.</summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("paused")]
    public void Airplanes_stand_still_while_hidden_or_paused_and_move_on_after(string how)
    {
        using var game = Game("[0]", step: 0.05);
        var traffic = TrafficController.Instance;
        var plane = traffic.vehicles.Single();
        // Waits for real movement first; an airplane still parked would pass the standstill check
        // without proving anything.
        Assert.True(game.RunUntil(() => plane.IsDriving && plane.currentSpeed > 1f, 10));
        void Freeze(bool on)
        {
            // The flag is inverted here because Show takes visible, while Freeze takes stopped.
            if (how == "hidden") traffic.Show(!on);
            else game.World.BroadcastPause(on);
        }
        Freeze(true);
        var at = plane.Transform.Position;
        game.RunFor(5);
        // Compared exactly, without tolerance: five seconds of hiding or pausing may not add even
        // a small drift.
        Assert.Equal(at, plane.Transform.Position);
        Freeze(false);
        game.RunFor(2);
        Assert.NotEqual(at, plane.Transform.Position);
    }

    [Fact]
    public void Every_showroom_airplane_owned_the_traffic_keeps_flowing()
    {
        using var game = Game("[0,1,2,3,4,5]", step: 0.05);
        var traffic = TrafficController.Instance;
        Assert.Equal(6, traffic.vehicles.Count);
        var landings = new Dictionary<CarAI, int>();
        traffic.OnLanded += p => landings[p] = landings.GetValueOrDefault(p) + 1;
        int mostOnRunway = 0;
        // Twelve minutes at this step are about 14,400 frames. With six airplanes sharing one
        // runway each gets fewer turns, so two landings apiece are enough to show that none is
        // stuck.
        var end = game.Now + 12 * 60;
        while (game.Now < end)
        {
            game.RunFrame();
            mostOnRunway = Math.Max(mostOnRunway, traffic.vehicles.Count(v => AirportTraffic.OnRunway(v.Transform.Position)));
        }
        Assert.Equal(1, mostOnRunway);
        Assert.All(traffic.vehicles, v => Assert.True(landings.GetValueOrDefault(v) >= 2, $"{v.Name} landed {landings.GetValueOrDefault(v)} times"));
    }

    /// <summary>With every light red, an airplane that reaches one waits there, and drives on once it turns green.</summary>
    [Fact]
    public void An_airplane_stops_at_a_red_light_and_goes_on_green()
    {
        using var game = Game("[0]", step: 0.05);
        var lights = game.Component<JunctionController>();
        // The controller is switched off before the lights are set by hand, since its own cycle
        // would otherwise change them during the wait.
        lights.Enabled = false;
        foreach (var j in lights.junctions) j.free = false;
        var plane = TrafficController.Instance.vehicles.Single();
        Assert.True(game.RunUntil(() => plane.onJunction, 240), "the airplane never met a light");
        // It rolls to a stop at the light and stays there.
        game.RunFor(5);
        var at = plane.Transform.Position;
        game.RunFor(3);
        Assert.True(Vector3.Distance(at, plane.Transform.Position) < 0.01f, $"crept from {at} to {plane.Transform.Position} at a red light");
        foreach (var j in lights.junctions) j.free = true;
        game.RunFor(3);
        Assert.NotEqual(at, plane.Transform.Position);
    }

    [Fact]
    public void Traffic_lights_take_turns_green_then_yellow_then_red()
    {
        using var game = Game(null);
        var lights = game.Component<JunctionController>();
        var (first, second) = (lights.junctions[0], lights.junctions[1]);
        // Puts the cycle in a known state, whatever it reached during boot: first light green,
        // second red, timer at zero. Green is free; yellow is waiting without free; red is
        // neither.
        lights.timer = 0f;
        lights.junctionIndex = 0;
        lights.waiting = false;
        first.free = true; first.waiting = false;
        second.free = false; second.waiting = false;
        // Just past the five seconds of green, the first light is yellow and the second is waiting
        // for its turn. Two seconds later, at 7.05, the yellow is over and the second light is
        // green.
        game.RunFor(5.05);
        Assert.False(first.free);
        Assert.True(first.waiting);
        Assert.True(second.waiting);
        game.RunFor(2);
        Assert.False(first.waiting);
        Assert.True(second.free);
        Assert.False(second.waiting);
    }

    [Fact]
    public void A_point_of_the_path_passed_far_from_the_target_point_is_not_counted()
    {
        using var game = Game("[0]");
        var traffic = TrafficController.Instance;
        // Stopped so that no dispatch can give the airplane another path while it follows the
        // test's own.
        traffic.StopAllRoutines();
        var plane = traffic.vehicles.Single();
        var t = plane.Transform;
        var path = new GameObject("TestPath").AddComponent<WaypointsHolder>();
        // The target lies 30 ahead; the path's second point lies on the way, 10 ahead.
        foreach (var (name, ahead) in new[] { ("Far", 30f), ("OnTheWay", 10f) })
        {
            var point = new GameObject(name, path.Transform) { Tag = Waypoint.TAG };
            point.Transform.Position = t.Position + t.Forward * ahead;
            point.AddComponent<Waypoint>().Speed = 6f;
            var trigger = point.AddComponent<SphereCollider>();
            trigger.Radius = 1.5f;
            trigger.IsTrigger = true;
        }
        plane.Setup(path, null);
        var passed = path.Waypoints[1].Position;
        // A positive dot product means the point now lies behind the airplane. More than 6 past a
        // point 10 ahead is beyond 16 of the 30, so the target is still to come and the index must
        // still be 0.
        Assert.True(game.RunUntil(() => Vector3.Distance(t.Position, passed) > 6f && Vector3.Dot(t.Position - passed, t.Forward) > 0f, 20));
        Assert.Equal(0, plane.waypointIndex);
        Assert.True(game.RunUntil(() => plane.waypointIndex == 1, 20), "the far point counts once reached");
    }
}

/*
 * Runs three owned airplanes through thirty minutes of game time and checks that the traffic keeps
 * flowing without breaking its rules. The stored list written before boot supplies the airplanes.
 * Events count take-offs and landings per airplane, while the runway and the queue are sampled
 * after each frame. The assertions come after the loop, so a breach in a single sampled frame
 * still shows in the totals.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;
using Xunit;
using Xunit.Abstractions;

namespace Skyport.Tests.Traffic;

public class TrafficCycleTests(ITestOutputHelper output)
{
    private static GameTestHost GameWithAirplanes(string stored, double step = 1.0 / 60.0) =>
        new(new GameSetup
        {
            Step = step,
            BeforeBoot = g => g.World.Prefs.SetString(Shop3DController.SHOP_3D_DATA_KEY, stored),
        });

    [Fact]
    public void Three_airplanes_cycle_for_thirty_minutes_one_on_the_runway_at_a_time_and_never_queued_twice()
    {
        // At a step of 0.05 seconds, 1,800 seconds take about 36,000 frames instead of 108,000 at
        // the default step.
        using var game = GameWithAirplanes("[0,2,4]", step: 0.05);
        game.RunUntilReady();
        var traffic = TrafficController.Instance;
        Assert.Equal(3, traffic.vehicles.Count);

        var takeOffs = new Dictionary<CarAI, int>();
        var landings = new Dictionary<CarAI, int>();
        // An airplane without an entry counts as 0, so its first event stores 1.
        traffic.OnTakeOff += p => takeOffs[p] = takeOffs.GetValueOrDefault(p) + 1;
        traffic.OnLanded += p => landings[p] = landings.GetValueOrDefault(p) + 1;
        int mostOnRunway = 0, queuedTwice = 0;
        var end = game.Now + 30 * 60;
        while (game.Now < end)
        {
            game.RunFrame();
            var onRunway = traffic.vehicles.Count(v => AirportTraffic.OnRunway(v.Transform.Position));
            mostOnRunway = Math.Max(mostOnRunway, onRunway);
            // A repeat makes the distinct count smaller: a, b, a has two distinct entries out of
            // three.
            if (traffic.takeOffQueue.Distinct().Count() != traffic.takeOffQueue.Count) queuedTwice++;
        }

        foreach (var plane in traffic.vehicles)
            output.WriteLine($"{plane.Name}: {takeOffs.GetValueOrDefault(plane)} take-offs, {landings.GetValueOrDefault(plane)} landings");
        // Exactly 1, not at most 1: a run in which no airplane reached the runway fails too.
        Assert.Equal(1, mostOnRunway);
        Assert.Equal(0, queuedTwice);
        foreach (var plane in traffic.vehicles)
        {
            Assert.True(takeOffs.GetValueOrDefault(plane) >= 10, $"{plane.Name} took off {takeOffs.GetValueOrDefault(plane)} times");
            Assert.True(landings.GetValueOrDefault(plane) >= 10, $"{plane.Name} landed {landings.GetValueOrDefault(plane)} times");
        }
    }
}

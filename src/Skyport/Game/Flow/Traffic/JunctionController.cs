/*
 * Runs one shared timer through a green and a yellow phase and sets free and waiting on the
 * junctions, which paint their lamps from those flags. During yellow the outgoing and the incoming
 * light both wait and neither is set free.
 */
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Cycles the traffic lights in order, one green at a time: green, yellow, red.</summary>
public sealed class JunctionController : Behaviour
{
    public Junction[] junctions = Array.Empty<Junction>();
    public float greenLightTime = 5f;
    public float yellowLightTime = 2f;

    public float timer;
    public int junctionIndex;
    public bool waiting;

    protected override void Update()
    {
        if (junctions.Length == 0) return;
        timer += Time.DeltaTime;
        if (!waiting && timer >= greenLightTime)
        {
            var current = junctions[junctionIndex];
            if (current) { current.free = false; current.waiting = true; }
            junctionIndex = (junctionIndex + 1) % junctions.Length;
            var next = junctions[junctionIndex];
            if (next) next.waiting = true;
            waiting = true;
        }
        if (timer >= greenLightTime + yellowLightTime)
        {
            // The index has already moved on, so the outgoing light is one back. Adding the length
            // keeps it from going negative: index 0 of 3 gives 2.
            var previous = junctions[(junctionIndex - 1 + junctions.Length) % junctions.Length];
            if (previous) previous.waiting = false;
            var current = junctions[junctionIndex];
            if (current) { current.waiting = false; current.free = true; }
            timer = 0f;
            waiting = false;
        }
    }
}

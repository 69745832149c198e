using System.Collections;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>Runs routines on its owner one after another, each to its end, in the order they were queued.</summary>
public sealed class RoutineQueue(Behaviour owner)
{
    private readonly Queue<IEnumerator> queue = new();
    private Routine? running;

    public bool IsBusy => running is { IsDone: false };
    public int Count => queue.Count;

    public void EnqueueAction(IEnumerator routine)
    {
        queue.Enqueue(routine);
        // A routine stopped with its owner leaves a stale handle behind; it counts as idle.
        if (!IsBusy) running = owner.StartRoutine(Process());
    }

    private IEnumerator Process()
    {
        while (queue.Count > 0) yield return queue.Dequeue();
        running = null;
    }
}

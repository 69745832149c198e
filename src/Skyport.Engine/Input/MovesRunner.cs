using System.Collections;

namespace Skyport.Engine;

/// <summary>
/// Runs scripted moves as a routine of their own, on an object that can live under the level it plays (so
/// the moves end with it). Nested routines are stepped here, so a failure anywhere in them is kept in
/// <see cref="Failure"/> for the caller instead of only being logged. When the moves end, however they end,
/// the finger is lifted.
/// </summary>
public sealed class MovesRunner : Behaviour
{
    private Routine? routine;
    private ScriptedTouch? touch;
    private bool lifted;

    /// <summary>
    /// Bytes the main thread allocated inside the moves' own steps (their routines and what they read of the
    /// level to decide), so a measure of the game's garbage per frame can leave the player's side out.
    /// </summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>What stopped the moves, if they threw.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>True once the moves have run to their end, failed, or their object is gone.</summary>
    public bool IsDone => IsDestroyed || routine is null || routine.IsDone;

    /// <summary>Starts <paramref name="moves"/> on a new object under <paramref name="parent"/> (the scene root when null).</summary>
    public static MovesRunner Start(IEnumerator moves, ScriptedTouch touch, Transform? parent = null, string name = "Moves")
    {
        var go = new GameObject(name, parent);
        var runner = go.AddComponent<MovesRunner>();
        runner.touch = touch;
        runner.routine = runner.StartRoutine(runner.Guard(moves));
        return runner;
    }

    /// <summary>Stops the moves and lifts the finger.</summary>
    public void Stop()
    {
        StopRoutine(routine);
        Lift();
    }

    // Only moves cut short still hold the finger; lifting it again later would release someone else's press.
    protected internal override void OnDestroy() => Lift();

    private void Lift()
    {
        if (lifted) return;
        lifted = true;
        touch?.Pad.LetGo();
    }

    private IEnumerator Guard(IEnumerator moves)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(moves);
        while (stack.Count > 0)
        {
            bool moved;
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                moved = stack.Peek().MoveNext();
            }
            catch (Exception e)
            {
                Failure = e;
                Log.Error($"Moves failed: {e.Message}");
                break;
            }
            finally
            {
                AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (stack.Peek().Current is IEnumerator nested) stack.Push(nested);
            else yield return stack.Peek().Current;
        }
        Lift();
    }
}

using System.Collections;
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>Runs service callbacks on the game's main thread, from the frame's routine phase.</summary>
internal static class MainThread
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="realSeconds"/> of real time, or on the next frame when zero.</summary>
    public static void Post(World world, float realSeconds, Action action, string what)
    {
        world.StartRoutine(Body(realSeconds, action, what));
    }

    private static IEnumerator Body(float seconds, Action action, string what)
    {
        if (seconds > 0f) yield return new WaitForSecondsRealtime(seconds);
        else yield return null;
        Guard(action, what);
    }

    /// <summary>Runs an outside callback; its failure is logged and never breaks the service.</summary>
    public static void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e}");
        }
    }

    /// <summary>Raises every handler of an event separately, so one failing handler does not starve the others.</summary>
    public static void Raise(Delegate? handlers, Action<Delegate> invoke, string what)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Guard(() => invoke(h), what);
    }
}

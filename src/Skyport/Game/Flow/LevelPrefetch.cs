using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Builds a level's template once, out of sight, in a scratch world on a background thread, so the models it
/// merges and the shapes it makes are in the process-wide caches when the player's first load places it:
/// that load then costs what a retry costs. Nothing of the scratch world reaches the game: its objects stay
/// inactive (no hooks, no bodies, no sounds), its random numbers are its thread's own, and it is dropped with
/// its thread. A template that fails to build here is logged and simply built as usual later.
/// </summary>
public static class LevelPrefetch
{
    /// <summary>Starts building <paramref name="templateName"/> on a background thread; the task says whether it was built.</summary>
    public static Task<bool> Start(string templateName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(templateName);
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Its own thread, so the scratch world it makes current goes with it.
        var thread = new Thread(() =>
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            bool built = Build(templateName);
            if (built) Log.Debug($"Level {templateName} prepared ahead in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
            done.SetResult(built);
        })
        {
            IsBackground = true,
            Name = "level prefetch",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>
    /// Builds the template into a new world current on the calling thread; true when it was built.
    /// <paramref name="inspect"/> sees the built level before the scratch world is dropped.
    /// </summary>
    internal static bool Build(string templateName, Action<GameObject>? inspect = null)
    {
        try
        {
            var world = new World();
            world.MakeCurrent();
            GameBoot.RegisterResources(world);
            var template = Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + templateName);
            if (template is null) return false;
            var holder = new GameObject("Prefetch");
            holder.SetActive(false);
            var level = template.Create(holder.Transform);
            inspect?.Invoke(level);
            world.DestroyAll();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Preparing the level {templateName} ahead failed ({e.Message}); it is built when loaded");
            return false;
        }
    }
}

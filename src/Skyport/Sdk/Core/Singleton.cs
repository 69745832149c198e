using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// Base of the scene-wide components. <see cref="Instance"/> finds the first live T in an active object,
/// or else adds a new T to the object named "Singleton" (created when missing, kept across scene loads).
/// Subclasses never register themselves. The cached instance is per world.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    // Only guards the lazy lookup; everything else runs on the main thread.
    private static readonly object _lock = new();
    private static readonly WorldLocal<Slot> slots = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var slot = slots.Value;
                if (!slot.Instance) slot.Instance = GameObject.FindObjectOfType<T>();
                if (!slot.Instance)
                {
                    var host = GameObject.Find("Singleton") ?? new GameObject("Singleton");
                    SceneManager.DontDestroyOnLoad(host);
                    // Creation hooks of T may read Instance again; they find T on the object by then.
                    slot.Instance = host.AddComponent<T>();
                }
                return slot.Instance!;
            }
        }
    }

    /// <summary>True when a live instance is cached or present in an active object (never creates one).</summary>
    public static bool Exists
    {
        get
        {
            lock (_lock)
            {
                var slot = slots.Value;
                if (!slot.Instance) slot.Instance = GameObject.FindObjectOfType<T>();
                return slot.Instance;
            }
        }
    }

    private sealed class Slot
    {
        public T? Instance;
    }
}

using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The game's state in a few named numbers, for checking that a replay follows its recording: the day, the
/// coins, the chest keys, and every pose in the level being played (exact float bits, so any drift shows).
/// </summary>
public static class GameStateChecksum
{
    public static IReadOnlyList<KeyValuePair<string, long>> Compute()
    {
        var list = new List<KeyValuePair<string, long>>(5);
        Fill(list);
        return list;
    }

    private static readonly List<KeyValuePair<string, long>> Reused = new(5);

    /// <summary>
    /// Like <see cref="Compute"/> into one list kept for it: the recording asks twice a second in play and reads
    /// the answer at once. The list holds until the next call.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, long>> ComputeReused()
    {
        Reused.Clear();
        Fill(Reused);
        return Reused;
    }

    private static void Fill(List<KeyValuePair<string, long>> list)
    {
        list.Add(new("level", Prefs.GetInt(GameController.LEVEL_KEY, 0)));
        list.Add(new("coins", Prefs.GetInt(GameController.GEM_KEY, 0)));
        list.Add(new("keys", Prefs.GetInt(ChestTreasureController.GAME_CHEST_KEYS, 0)));
        LevelMission? level = null;
        if (GameController.Exists && GameController.Instance.LevelController is { } lc && lc) level = lc.CurrentLevel;
        if (level is not null && level)
        {
            list.Add(new("state", (long)GameController.GameState));
            list.Add(new("poses", Poses(level.Transform)));
        }
    }

    /// <summary>A hash of the positions and rotations of every active object under <paramref name="root"/>, in tree order.</summary>
    public static long Poses(Transform root)
    {
        // FNV-1a: the same in every process (the framework's hash codes are seeded per process).
        ulong hash = 14695981039346656037UL;
        Add(ref hash, root);
        return (long)hash;
    }

    private static void Add(ref ulong hash, Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        Mix(ref hash, p.X);
        Mix(ref hash, p.Y);
        Mix(ref hash, p.Z);
        Mix(ref hash, r.X);
        Mix(ref hash, r.Y);
        Mix(ref hash, r.Z);
        Mix(ref hash, r.W);
        for (int i = 0; i < t.ChildCount; i++) Add(ref hash, t.GetChild(i));
    }

    private static void Mix(ref ulong hash, float value)
    {
        uint bits = (uint)BitConverter.SingleToInt32Bits(value);
        for (int i = 0; i < 4; i++)
        {
            hash ^= (bits >> (i * 8)) & 0xFF;
            hash *= 1099511628211UL;
        }
    }
}

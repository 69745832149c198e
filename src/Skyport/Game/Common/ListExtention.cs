using Skyport.Engine;

namespace Skyport.Game.Common;

/// <summary>List operations shared by the game.</summary>
public static class ListExtention
{
    /// <summary>
    /// Shuffles in place with a fresh random source: for n from the count down to 2, swaps item n − 1 with a
    /// uniformly chosen k in [0, n). The fresh source is seeded from the game's, so a seeded run replays.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var rng = new Random(Rng.Range(int.MinValue, int.MaxValue));
        for (int n = list.Count; n > 1; n--)
        {
            int k = rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Shuffles <paramref name="times"/> times.</summary>
    public static void Shuffle<T>(this IList<T> list, int times)
    {
        for (int i = 0; i < times; i++) list.Shuffle();
    }

    public static T RandomItem<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new InvalidOperationException("Cannot select a random item from an empty list");
        return list[Rng.Range(0, list.Count)];
    }

    public static T RemoveRandom<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new InvalidOperationException("Cannot remove a random item from an empty list");
        int index = Rng.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>True when <paramref name="minimum"/> ≤ <paramref name="value"/> ≤ <paramref name="maximum"/>.</summary>
    public static bool IsIn<T>(this T value, T minimum, T maximum) where T : IComparable<T> =>
        value.CompareTo(minimum) >= 0 && value.CompareTo(maximum) <= 0;
}

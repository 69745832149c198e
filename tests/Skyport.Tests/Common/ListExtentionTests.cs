/*
 * Checks the random list helpers and the inclusive range test. Shuffling is random and no seed is
 * set here, so the tests assert what holds for any order, or repeat until chance failure is
 * negligible. Picking and removing are also tried on an empty list, where the exact exception text
 * counts.
 */
using Skyport.Game.Common;

namespace Skyport.Tests.Common;

public class ListExtentionTests
{
    [Fact]
    public void Shuffle_keeps_every_element_and_does_reorder()
    {
        var original = Enumerable.Range(0, 12).ToList();
        var list = original.ToList();
        bool changed = false;
        for (int i = 0; i < 20; i++)
        {
            list.Shuffle();
            // The original is ascending, so sorting the shuffled list must give it back; a lost or
            // doubled element would show.
            Assert.Equal(original, list.OrderBy(x => x));
            // One shuffle may happen to restore the starting order, so a single change in twenty
            // rounds is enough.
            changed |= !list.SequenceEqual(original);
        }
        Assert.True(changed);

        list.Shuffle(3);
        Assert.Equal(original, list.OrderBy(x => x));
        new List<int>().Shuffle();
        var one = new List<string> { "a" };
        one.Shuffle();
        Assert.Equal(new[] { "a" }, one);
    }

    [Fact]
    public void Shuffle_reaches_every_arrangement_of_three()
    {
        var seen = new HashSet<string>();
        // Three items have 3! = 6 orders. The loop stops once all are seen, and 600 tries make
        // missing one by bad luck practically impossible.
        for (int i = 0; i < 600 && seen.Count < 6; i++)
        {
            var l = new List<char> { 'a', 'b', 'c' };
            l.Shuffle();
            seen.Add(new string(l.ToArray()));
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void Random_picks_and_removals_and_their_empty_list_failures()
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Contains(list.RandomItem(), list);
        var removed = list.RemoveRandom();
        Assert.Equal(2, list.Count);
        // This holds only because the values are distinct; with duplicates an equal one could
        // remain.
        Assert.DoesNotContain(removed, list);

        var empty = new List<int>();
        Assert.Equal("Cannot select a random item from an empty list", Assert.Throws<InvalidOperationException>(() => empty.RandomItem()).Message);
        Assert.Equal("Cannot remove a random item from an empty list", Assert.Throws<InvalidOperationException>(() => empty.RemoveRandom()).Message);
    }

    /// <summary>
    /// Swapped bounds are not reordered: 2 in (5, 1) is false because 2 is below the minimum of 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5, true)]
    [InlineData(5, 1, 5, true)]
    [InlineData(3, 1, 5, true)]
    [InlineData(0, 1, 5, false)]
    [InlineData(6, 1, 5, false)]
    [InlineData(-2, -3, -1, true)]
    [InlineData(2, 5, 1, false)]
    public void IsIn_includes_both_bounds(int value, int min, int max, bool expected)
    {
        Assert.Equal(expected, value.IsIn(min, max));
        Assert.Equal(expected, ((float)value).IsIn(min, max));
    }
}

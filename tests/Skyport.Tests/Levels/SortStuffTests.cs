/*
 * Plays two kinds of sorting level headless: SortStuffController, won when each kind stands in its
 * own row, and SortGroupController, won by gathering groups before a clock runs out. Whole games
 * are played through Run with the scripted moves, and their outcome is read from the game's list
 * of results. The snapping and row rules are tested without touches, by asking the level's slot
 * book or by placing items directly. Tests that check written time swap the thread's culture and
 * must put it back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

public sealed class SortStuffTests
{
    public static readonly TheoryData<string> StuffTemplates = new() { SortStuffLevels.Stuff1, SortStuffLevels.Stuff2 };
    public static readonly TheoryData<string> GroupTemplates = new() { SortStuffLevels.Group1, SortStuffLevels.Group2 };

    /// <summary>
    /// Generic so that both controllers can share it. The frame after the moves lets their runner
    /// finish before another Run starts.
    /// </summary>
    private static void Run<T>(DeskLevelGame<T> g, Func<ScriptedTouch, IEnumerator> moves, double seconds = 60) where T : LevelMission
    {
        Assert.True(g.Host.Play(moves, seconds, g.Level.Transform), "the moves timed out");
        g.Host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(StuffTemplates))]
    public void The_moves_sort_every_kind_into_a_row_and_win(string template)
    {
        using var g = new DeskLevelGame<SortStuffController>(template);
        var level = g.Level;
        Assert.False(level.IsSorted());
        // SlotOf gives a slot's index, so a negative answer means the item holds none.
        Assert.All(level.items, i => Assert.True(level.Book.SlotOf(i) >= 0, "an item stands off every slot"));
        Run(g, t => new SortStuffMoves().Win(t, level));
        // The result may come some time after the last move, so it is awaited and not expected at
        // once.
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 10));
        Assert.Equal(new[] { true }, g.Results);
        Assert.True(level.IsSorted());
    }

    [Theory]
    [MemberData(nameof(GroupTemplates))]
    public void The_moves_gather_every_group_before_the_clock_and_the_stopped_clock_never_loses(string template)
    {
        using var g = new DeskLevelGame<SortGroupController>(template);
        var level = g.Level;
        Assert.False(level.IsGrouped());
        Run(g, t => new SortGroupMoves().Win(t, level));
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 10));
        Assert.Equal(new[] { true }, g.Results);
        Assert.True(level.timer!.Remaining > 0f);
        // Longer than the whole clock, so whatever time was left would have run out: a clock still
        // going would add a false to the results.
        g.RunFor(level.timerDuration + 1);
        Assert.Equal(new[] { true }, g.Results);
    }

    [Fact]
    public void A_drag_on_the_bare_floor_starts_the_clock_and_waiting_it_out_loses_with_the_time_shown_in_invariant_digits()
    {
        // Kept for the finally block, because the culture belongs to the thread and would
        // otherwise leak into tests that run on it later.
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes decimals with a comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // InvariantCulture itself is read-only; only its clone accepts a new separator. Text
        // formatted with the current culture would now read "35,00" and fail the check below.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var g = new DeskLevelGame<SortGroupController>(SortStuffLevels.Group1);
            var level = g.Level;
            var timer = level.timer!;
            Assert.Equal("35.00", timer.txtTimer!.Text);
            Assert.False(timer.IsStarted);

            var corner = new Vector2(30f, 60f);
            Run(g, t => t.Drag(corner, corner + new Vector2(120f, 0f), 0.2f, 4));
            Assert.True(timer.IsStarted, "a drag off every item did not start the clock");
            // Read once the drag is over, while the clock started during it. The measured wait is
            // therefore a little shorter than timerDuration, which the 0.3 s of tolerance covers.
            var started = g.Game.Now;
            Assert.Matches(@"^\d+\.\d\d$", timer.txtTimer.Text);

            Assert.True(g.RunUntil(() => g.Results.Count > 0, level.timerDuration + 2));
            Assert.Equal(new[] { false }, g.Results);
            Assert.InRange(g.Game.Now - started, level.timerDuration - 0.3, level.timerDuration + 0.3);
            Assert.False(timer.GameObject.ActiveSelf);
            // The result is reported first and the state follows, so LOSE gets a wait of its own.
            Assert.True(g.RunUntil(() => g.State == GameState.LOSE, 5));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_losing_moves_wait_the_clock_out()
    {
        using var g = new DeskLevelGame<SortGroupController>(SortStuffLevels.Group2);
        var level = g.Level;
        // The limit has to outlast the clock, as these moves last until the loss has been
        // reported.
        Run(g, t => new SortGroupMoves().Lose(t, level)!, level.timerDuration + 10);
        Assert.Equal(new[] { false }, g.Results);
    }

    [Fact]
    public void Snapping_reaches_exactly_the_range_skips_held_slots_in_list_order_and_a_slot_is_held_from_the_drop_on()
    {
        using var g = new DeskLevelGame<SortStuffController>(SortStuffLevels.Stuff1);
        var level = g.Level;
        var book = level.Book;
        float range = level.snapRange;
        int free = Enumerable.Range(0, book.Count).First(book.IsFree);
        var item = level.items.First(i => book.SlotOf(i) != free);
        var p = book.Position(free);

        // The offset is the full range on both X and Z, about 1.41 times the range in a straight
        // line, yet it still snaps: the range is measured per axis, as a square and not a circle,
        // with its edge included.
        Assert.Equal(free, book.Find(item, p + new Vector3(range, 0f, -range), range));
        Assert.Equal(-1, book.Find(item, p + new Vector3(range + 0.01f, 0f, 0f), range));
        // A held slot in range is skipped; the item's own slot still takes it back.
        var other = level.items.First(i => i != item);
        int held = book.SlotOf(other);
        // A range of 1 reaches no neighbouring free slot, so the answer for a held slot is -1.
        Assert.Equal(-1, book.Find(item, book.Position(held), 1f));
        Assert.Equal(book.SlotOf(item), book.Find(item, book.Position(book.SlotOf(item)), 1f));

        // The first item is sent to the free slot and is still on its way: a second drop there finds it held.
        book.Assign(item, free);
        Assert.NotEqual(free, book.Find(other, p, 1f));
        // The item's old slot is free by now, but lies out of reach of this point, so nothing is
        // found at all.
        Assert.Equal(-1, book.Find(other, p, 1f));
    }

    [Fact]
    public void Rows_are_compared_as_numbers_so_float_noise_around_zero_is_still_one_row()
    {
        using var g = new DeskLevelGame<SortStuffController>(SortStuffLevels.Stuff1);
        var level = g.Level;
        var seen = new Dictionary<int, int>();
        foreach (var item in level.items)
        {
            // Counts the items of each kind from 1, which gives every item of a kind its own X, 50
            // apart. For kind 1, n = 1, 2, 3 gives Z = 0, 1E-06, -1E-06.
            int n = seen[item.ItemId] = seen.GetValueOrDefault(item.ItemId) + 1;
            // Written as text these differ ("1E-06", "-1E-06", "0"); as numbers they are one row.
            float z = item.ItemId switch { 0 => 50f, 1 => (n % 3 - 1) * 1e-6f, _ => -50f };
            item.Transform.Position = item.Transform.Position with { X = n * 50f, Z = z };
        }
        // Confirms that the three Z values do differ as text; without that the next check would
        // prove nothing about noise.
        Assert.Equal(3, level.items.Where(i => i.ItemId == 1).Select(i => i.Transform.Position.Z.ToString(CultureInfo.InvariantCulture)).Distinct().Count());
        Assert.True(level.IsSorted());
        // Moving a single item of kind 0 from Z 50 to -50 splits its kind over two rows, which is
        // enough to undo the sorting.
        var apple = level.items.First(i => i.ItemId == 0);
        apple.Transform.Position = apple.Transform.Position with { Z = -50f };
        Assert.False(level.IsSorted());
    }
}

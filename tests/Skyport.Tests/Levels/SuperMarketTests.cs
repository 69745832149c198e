/*
 * Plays the checkout level headless, where each product is dragged to the scanner, its three-digit
 * code typed and confirmed with enter, and a receipt line written. Most tests drive a
 * DeskLevelGame with scripted touches through Run and read the level's itemState, userInput and
 * receipt texts. The money test sets prices on the items and calls Receipt directly, and the last
 * test builds its own world, because its products must be registered before the level is created.
 * Expected totals are worked out in whole cents with the controller's own Cents and FormatMoney.
 */
using System.Collections;
using System.Globalization;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

public sealed class SuperMarketTests
{
    public static readonly TheoryData<string> Templates = new() { SuperMarketLevels.Level1, SuperMarketLevels.Level2 };

    /// <summary>
    /// Fails if the moves have not ended within the given seconds. The extra frame lets their
    /// runner go before the next Run.
    /// </summary>
    private static void Run(DeskLevelGame<SuperMarketController> g, Func<ScriptedTouch, IEnumerator> moves, double seconds = 120)
    {
        Assert.True(g.Host.Play(moves, seconds, g.Level.Transform), "the moves timed out");
        g.Host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_moves_ring_up_every_product_and_the_receipt_lists_them_in_black_with_the_total(string template)
    {
        using var g = new DeskLevelGame<SuperMarketController>(template);
        var level = g.Level;
        Assert.Equal(level.numberOfItems, level.items.Count);
        // Distinct descriptions show that no product was drawn twice.
        Assert.Equal(level.items.Count, level.items.Select(i => i.Description).Distinct().Count());
        Run(g, t => new SuperMarketMoves().Win(t, level));

        Assert.Equal(new[] { true }, g.Results);
        Assert.All(level.items, i => Assert.True(i.LevelSuccess));
        Assert.DoesNotContain("color=red", level.txtItems!.Text);
        // Adding whole cents keeps the expected total free of float rounding.
        long cents = level.items.Sum(i => SuperMarketController.Cents(i.Price));
        Assert.Equal(SuperMarketController.FormatMoney(cents), level.txtTotalPrice!.Text);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void A_wrong_code_gets_a_head_shake_drops_the_product_and_still_wins_with_a_red_line_at_zero()
    {
        using var g = new DeskLevelGame<SuperMarketController>(SuperMarketLevels.Level1);
        var level = g.Level;
        var first = level.items[0];
        var wrong = new string(first.TaskString.Reverse().ToArray());
        // A code such as 121 reads the same backwards and would be correct after all. It is
        // swapped for 222, and 353 for 111, so the first digit differs in either case.
        if (wrong == first.TaskString) wrong = first.TaskString[0] == '1' ? "222" : "111";

        Run(g, t => SuperMarketMoves.Checkout(t, level, first, wrong));
        Assert.False(first.LevelSuccess);
        Assert.False(first.GameObject.ActiveSelf, "the product was not dropped");
        // The first product is already gone, so the winning moves carry on with those that are
        // left. One wrong code does not lose the level.
        Run(g, t => new SuperMarketMoves().Win(t, level));

        Assert.Equal(new[] { true }, g.Results);
        // Lines stand in checkout order, so the failed product is at index 0. Every line ends in a
        // newline, which leaves an empty last piece after the split; the length filter below drops
        // it.
        var names = level.txtItems!.Text.Split('\n');
        var prices = level.txtPrices!.Text.Split('\n');
        Assert.Equal($"<color=red>{first.Description}</color>", names[0]);
        Assert.Equal("<color=red>$0</color>", prices[0]);
        Assert.All(names.Skip(1).Where(n => n.Length > 0), n => Assert.StartsWith("<color=black>", n));
        // The failed product is shown at $0 and must not add to the total, so it is left out of
        // the sum.
        long cents = level.items.Skip(1).Sum(i => SuperMarketController.Cents(i.Price));
        Assert.Equal(SuperMarketController.FormatMoney(cents), level.txtTotalPrice!.Text);
    }

    [Fact]
    public void Keys_wait_for_the_scan_take_three_digits_then_only_enter_and_a_double_press_counts_once()
    {
        using var g = new DeskLevelGame<SuperMarketController>(SuperMarketLevels.Level1);
        var level = g.Level;
        var item = level.items[0];
        var one = level.buttons.First(b => b.btnValue == "1");
        // The product has to have come to rest on the table first, as it cannot be dragged before.
        Assert.True(g.RunUntil(() => item.CanDragNow && !item.IsMoving, 5));
        // Nothing has been scanned yet, so this key press must leave no digit behind.
        Run(g, t => t.Tap(one.GameObject, level.LevelCamera));
        Assert.Equal("", level.userInput);

        Run(g, t => PutOnScanner(t, level, item));
        // Two taps within 0.15 s: the second meets a key that takes no presses yet.
        Run(g, t => Twice(t, one.GameObject, level.LevelCamera));
        Assert.Equal("1", level.userInput);
        Run(g, t => SuperMarketMoves.Press(t, level, "2"));
        Run(g, t => SuperMarketMoves.Press(t, level, "3"));
        // The third digit changes the state by itself, and from here digits are refused: the 4
        // pressed next is dropped and the input stays "123".
        Assert.Equal(SuperMarketController.ItemState.WaitToPressEnter, level.itemState);
        Run(g, t => SuperMarketMoves.Press(t, level, "4"));
        Assert.Equal("123", level.userInput);
        // The typed code is also shown on the level, one active number object for each digit, in
        // typing order.
        Assert.Equal(3, level.answerNumbers.Count(n => n.GameObject.ActiveSelf));
        Assert.Equal("123", string.Concat(level.answerNumbers.Select(n => n.Value)));
    }

    [Fact]
    public void A_product_dropped_beside_the_scanner_slides_back_and_waits()
    {
        using var g = new DeskLevelGame<SuperMarketController>(SuperMarketLevels.Level1);
        var level = g.Level;
        var item = level.items[0];
        Assert.True(g.RunUntil(() => item.CanDragNow && !item.IsMoving, 5));
        var lying = item.Transform.LocalPosition;
        // Far enough from the scanner along Z that the drop does not count as a scan.
        var beside = level.checkPos!.Position + new System.Numerics.Vector3(0f, 0f, 2.2f);
        Run(g, t => t.DragObject(item.GameObject, beside, 0.4f, 8, level.LevelCamera));
        g.RunFor(SuperMarketItem.MoveSeconds + 0.05);
        Assert.True(System.Numerics.Vector3.Distance(lying, item.Transform.LocalPosition) < 0.01f, $"it rests at {item.Transform.LocalPosition}");
        // The state is back at the table and the product can be dragged again, so a missed drop
        // costs nothing.
        Assert.Equal(SuperMarketController.ItemState.StayOnTheTable, level.itemState);
        Assert.True(item.CanDragNow);
    }

    private static IEnumerator PutOnScanner(ScriptedTouch t, SuperMarketController level, SuperMarketItem item)
    {
        yield return t.DragObject(item.GameObject, level.checkPos!.Position, 0.4f, 8, level.LevelCamera);
        // The drag ends before the scan does. Keys count only from WaitToEnterNumber on, so a
        // press right after the drop could be lost.
        yield return ScriptedTouch.WaitUntil(() => level.itemState == SuperMarketController.ItemState.WaitToEnterNumber, 5, "the scan");
    }

    /// <summary>
    /// Both taps belong to one routine, because two calls to Run would put an extra frame between
    /// them and stretch the gap.
    /// </summary>
    private static IEnumerator Twice(ScriptedTouch t, GameObject key, Camera? camera)
    {
        yield return t.Tap(key, camera);
        yield return t.Tap(key, camera);
    }

    [Fact]
    public void The_total_is_summed_in_cents_and_written_in_invariant_digits_where_the_float_sum_is_inexact()
    {
        var prices = new[] { 1.7f, 1.9f, 1.8f };
        // Guards the choice of prices: added as floats they must not give exactly 5.4, or the test
        // could not tell a float sum from one in cents.
        float floatSum = prices.Aggregate(0f, (a, p) => a + p);
        Assert.NotEqual("5.4", floatSum.ToString(CultureInfo.InvariantCulture));

        var culture = CultureInfo.CurrentCulture;
        // The clone is writable, unlike InvariantCulture itself. With a comma as separator, a
        // price formatted by the current culture would come out as "$1,70".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var g = new DeskLevelGame<SuperMarketController>(SuperMarketLevels.Level1);
            var level = g.Level;
            for (int i = 0; i < 3; i++)
            {
                // Receipt works from the items' Price and LevelSuccess, so setting both stands for
                // three correct checkouts without any touches: 170 + 190 + 180 = 540 cents.
                level.items[i].Price = prices[i];
                level.items[i].LevelSuccess = true;
            }
            var (_, column, total) = level.Receipt();
            Assert.Equal("$5.40", total);
            Assert.Equal("<color=black>$1.70</color>\n<color=black>$1.90</color>\n<color=black>$1.80</color>\n", column);
            // Whole dollars are written without decimals, other amounts with two digits: 300 gives
            // "$3", 250 gives "$2.50" and 5 gives "$0.05".
            Assert.Equal(new[] { "$3", "$2.50", "$0.05", "$12.99" },
                new[] { 300L, 250L, 5L, 1299L }.Select(SuperMarketController.FormatMoney));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_product_whose_code_is_not_three_digits_from_one_to_nine_is_left_out_with_a_log_line()
    {
        using var host = new HeadlessHost(1080, 1920);
        host.World.MakeCurrent();
        // This world's own lines: the global log also carries other tests' worlds, from other threads.
        var lines = new List<string>();
        host.World.LogSink = (_, m) =>
        {
            lock (lines) lines.Add(m);
        };
        // The real products go in first, so that the loop can then replace the first three under
        // their own paths. In the other order the bad ones would be overwritten.
        SuperMarketProducts.Register();
        // One code for each way to be invalid: a zero among the digits, too few digits and too
        // many.
        var bad = new[] { ("Zero", "105"), ("Short", "12"), ("Long", "1234") };
        for (int i = 0; i < bad.Length; i++)
        {
            var (name, code) = bad[i];
            Resources.RegisterTemplate(SuperMarketProducts.TEMPLATE_PATH + i,
                root => SuperMarketProducts.Build(root, new SuperMarketProduct(name, code, 1f, SuperMarketProducts.All[0].Model)));
        }
        // Asking for MaxProducts makes the level draw every product, so all three bad ones are
        // certain to be met; with fewer, the draw might miss some.
        var template = Resources.RegisterTemplate("Test/SuperMarket",
            root => SuperMarketTemplate.Build(root, SuperMarketLayout.Level1 with { Products = SuperMarketController.MaxProducts }));
        var level = EngineObject.Instantiate(template).GetComponent<SuperMarketController>()!;
        host.RunFrame();

        Assert.Equal(SuperMarketController.MaxProducts - bad.Length, level.items.Count);
        Assert.All(level.items, i => Assert.True(SuperMarketController.IsValidCode(i.TaskString)));
        // A single log line has to hold both the name and the quoted code, so that it tells which
        // product was left out and why.
        foreach (var (name, code) in bad)
            Assert.Contains(lines, l => l.Contains(name, StringComparison.Ordinal) && l.Contains($"\"{code}\"", StringComparison.Ordinal));
    }
}

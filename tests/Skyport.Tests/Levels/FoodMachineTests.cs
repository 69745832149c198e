/*
 * Plays the snack machine level with scripted touches on a headless host and reads the
 * controller's public state afterwards. Most tests build a DeskLevelGame from a level template,
 * pass their moves to Run, and then check the inserted sum, the display texts and the reported
 * results. The final game state comes later than the moves, so it is polled with RunUntil. The
 * slot geometry test needs no template and puts a bare controller in a HeadlessHost.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;

namespace Skyport.Tests.Levels;

public sealed class FoodMachineTests
{
    public static readonly TheoryData<string> Templates = new() { FoodMachineLevels.Level1, FoodMachineLevels.Level2 };

    /// <summary>
    /// Fails the test if the moves have not ended within the time limit, then runs one more frame
    /// before the caller's assertions read the level.
    /// </summary>
    private static void Run(DeskLevelGame<FooodATMGameController> g, Func<ScriptedTouch, IEnumerator> moves, double seconds = 60)
    {
        Assert.True(g.Host.Play(moves, seconds, g.Level.Transform), "the moves timed out");
        g.Host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Exact_payment_drops_the_snack_and_wins(string template)
    {
        using var g = new DeskLevelGame<FooodATMGameController>(template);
        var level = g.Level;
        Assert.Equal("Food Machine", level.txtPrice!.Text);
        Assert.Equal("$0", level.txtInserted!.Text);
        Run(g, t => new FoodMachineMoves().Win(t, level));
        Assert.Equal(level.moneysRequired, level.InsertedMoneys);
        Assert.Equal($"${level.moneysRequired}", level.txtInserted.Text);
        // Once a snack is picked, the price text holds its name and its price on two lines: a 4
        // dollar snack reads as the name, a line break, then $4.
        Assert.Equal($"{level.selectedBtn!.FoodName}\n${level.moneysRequired}", level.txtPrice.Text);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 5));
        Assert.Equal(new[] { true }, g.Results);
        var snack = level.selectedBtn.item!;
        // Y is zeroed on both sides, so only the sideways and depth position must match; the
        // height at which the snack comes to rest is left open.
        Assert.True(Vector3.Distance(snack.LocalPosition with { Y = 0f }, level.selectedBtn.dropPosition with { Y = 0f }) < 0.01f, "the snack did not drop out");
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void Overpaying_loses_at_once()
    {
        using var g = new DeskLevelGame<FooodATMGameController>(FoodMachineLevels.Level1);
        var level = g.Level;
        Run(g, t => new FoodMachineMoves().Lose(t, level)!);
        // Read without any wait beyond the single frame Run adds, which is what holds the loss to
        // being immediate.
        Assert.Equal(new[] { false }, g.Results);
        Assert.True(level.InsertedMoneys > level.moneysRequired);
        Assert.All(level.moneys, m => Assert.False(m.CanDrag));
        Assert.True(g.RunUntil(() => g.State == GameState.LOSE, 5));
    }

    [Fact]
    public void A_note_already_in_the_slot_counts_once_and_a_quick_tap_never_moves_a_note()
    {
        using var g = new DeskLevelGame<FooodATMGameController>(FoodMachineLevels.Level1);
        var level = g.Level;
        // A price of 4 keeps the round open: one dollar, or two if the coin were wrongly counted
        // again, neither pays for the candy nor overpays, so Results must stay empty.
        var candy = level.buttons.First(b => b.FoodPrice == 4);
        Run(g, t => FoodMachineMoves.Pick(t, level, candy));

        var coin = level.moneys.First(m => m.MoneyValue == 1);
        var lying = coin.Transform.LocalPosition;
        Run(g, t => t.Tap(coin.GameObject, level.LevelCamera));
        // Waits out the undo time plus a small margin, so the position is read after any return
        // movement would have ended.
        g.RunFor(FoodATMMoney.UndoSeconds + 0.05);
        Assert.Equal(lying, coin.Transform.LocalPosition);
        Assert.Equal(0, level.InsertedMoneys);

        Run(g, t => FoodMachineMoves.Insert(t, level, coin));
        Assert.Equal(1, level.InsertedMoneys);
        g.RunFor(0.5);
        // Pressed where it rests in the slot and let go there again: still one dollar.
        Run(g, t => FoodMachineMoves.Insert(t, level, coin));
        Assert.Equal(1, level.InsertedMoneys);
        Assert.Empty(g.Results);
    }

    /// <summary>
    /// The rows bound the zone to x between 1.5 and 2.9 and y between -4.6 and -3.9. A point
    /// exactly on a bound is outside, while 1.51, -4.59 is just inside a corner.
    /// </summary>
    [Theory]
    [InlineData(2.2f, -4.25f, true)]
    [InlineData(1.5f, -4.25f, false)]
    [InlineData(2.9f, -4.25f, false)]
    [InlineData(2.2f, -4.6f, false)]
    [InlineData(2.2f, -3.9f, false)]
    [InlineData(1.51f, -4.59f, true)]
    public void The_slot_zone_is_open_at_its_edges(float x, float y, bool inside)
    {
        using var host = new HeadlessHost(1080, 1920);
        // Must come before the GameObject is created, since its constructor is given no world to
        // belong to.
        host.World.MakeCurrent();
        var level = new GameObject("Machine").AddComponent<FooodATMGameController>();
        Assert.Equal(inside, level.InSlot(new Vector3(x, y, 0f)));
    }

    [Fact]
    public void Snack_keys_ignore_presses_before_the_machine_wakes_and_after_a_snack_is_picked()
    {
        using var g = new DeskLevelGame<FooodATMGameController>(FoodMachineLevels.Level2);
        var level = g.Level;
        var chips = level.buttons.First(b => b.FoodName == "Chips");
        var juice = level.buttons.First(b => b.FoodName == "Juice");
        Assert.False(chips.CanClick);
        Run(g, t => t.Tap(chips.btnTrigger!.GameObject, level.LevelCamera));
        Assert.Null(level.selectedBtn);

        Run(g, t => FoodMachineMoves.Pick(t, level, chips));
        Assert.Same(chips, level.selectedBtn);
        Run(g, t => t.Tap(juice.btnTrigger!.GameObject, level.LevelCamera));
        Assert.Same(chips, level.selectedBtn);
        Assert.Equal(chips.FoodPrice, level.moneysRequired);
    }
}

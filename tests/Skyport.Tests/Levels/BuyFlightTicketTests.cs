/*
 * Plays the ticket desk level in a simulated game and checks booking, payment, delivery, the
 * second chance, idle help and the texts. Tests that need a running level build their own
 * DeskLevelGame, let BuyFlightTicketLevelBot or the host's taps act on it, then read the level's
 * fields and the Results list. A group is served in a fixed order: Book at the monitor, Pay by
 * card, then DeliverTicket. Delayed effects are awaited with RunUntil and a limit in seconds. The
 * texts, drop zone and price table are checked through static members without a game.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class BuyFlightTicketTests
{
    public static readonly TheoryData<string> Templates = new() { BuyFlightTicketLevels.Level1, BuyFlightTicketLevels.Level2 };

    private static DeskLevelGame<BuyFlightTicketGameController> Play(string template) => new(template);

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_bot_serves_every_group_and_wins(string template)
    {
        using var g = Play(template);
        var level = g.Level;
        // Every group asks for a different one of the six places on offer.
        var asked = level.quests.Select(q => q.Destination).ToList();
        Assert.Equal(asked.Count, asked.Distinct().Count());
        Assert.All(asked, d => Assert.Contains(d, level.OfferedLocations));
        // Taken with the two checks before it, this means a level can have at most six groups,
        // since no destination may be asked for twice.
        Assert.Equal(6, level.OfferedLocations.Distinct().Count());

        // Results is read straight after this call with no frames run in between, so Win has to
        // keep the host running until the outcome is reported. The WIN state may come later and
        // gets its own wait.
        BuyFlightTicketLevelBot.Win(g.Host, level);

        Assert.Equal(new[] { true }, g.Results);
        // The index ends one past the last group: with three groups it goes 0, 1, 2 and stops at
        // 3.
        Assert.Equal(level.quests.Count, level.CurrentQuestIndex);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
        Assert.All(level.quests.SelectMany(q => q.Cutomers), c => Assert.Equal(PlayerState.Walk, c.CurrentState));
    }

    /// <summary>
    /// One error at a time: the wrong place with the right count, then the right place with one
    /// ticket too many and one too few. The delay is checked by its bounds, with no result straight
    /// after booking and one within 2 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(false, -1)]
    public void A_wrong_destination_or_count_loses_1_5_s_after_the_check(bool wrongPlace, int countError)
    {
        using var g = Play(BuyFlightTicketLevels.Level2);
        var level = g.Level;
        var quest = level.CurrentQuest!;
        // First throws if the level offers no place other than the one asked for, so the offer
        // needs at least two different places.
        var place = wrongPlace ? level.OfferedLocations.First(p => p != quest.Destination) : quest.Destination;
        BuyFlightTicketLevelBot.Book(g.Host, level, place, quest.Cutomers.Count + countError);

        Assert.All(quest.Cutomers, c => Assert.Equal(PlayerState.Wrong, c.CurrentState));
        // The card stays hidden after a failed check, so a wrong booking cannot be paid for.
        Assert.False(level.creditCard!.GameObject.ActiveSelf);
        Assert.Empty(g.Results);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 2));
        Assert.Equal(new[] { false }, g.Results);
        // A loss on the first group is final: no second chance.
        Assert.False(level.ShouldShowSecondChances());
        Assert.True(g.RunUntil(() => g.State == GameState.LOSE, 5));
    }

    /// <summary>
    /// The first group has to be served before the mistake is made, because a loss at index 0
    /// offers no second chance. The misbooking therefore happens at index 1, and the same index
    /// must be replayed.
    /// </summary>
    [Fact]
    public void The_second_chance_replays_the_group_that_was_misbooked_and_the_level_can_still_be_won()
    {
        using var g = Play(BuyFlightTicketLevels.Level1);
        var level = g.Level;
        var first = level.CurrentQuest!;
        BuyFlightTicketLevelBot.Serve(g.Host, level, first.Destination, first.Cutomers.Count);
        Assert.True(g.RunUntil(() => level.CurrentQuestIndex == 1, 10));

        var second = level.CurrentQuest!;
        var place = second.Destination;
        // The place is right and the count is one too high, so the count alone causes this loss.
        BuyFlightTicketLevelBot.Book(g.Host, level, place, second.Cutomers.Count + 1);
        Assert.True(g.RunUntil(() => g.Results.Count == 1, 3));
        Assert.True(level.ShouldShowSecondChances());

        g.TakeSecondChance();
        // The chance is granted only after the video, so the test waits for UsedSecondChance
        // before it looks at the replay. Once used, the chance is not offered again.
        Assert.True(g.RunUntil(() => level.UsedSecondChance, 10), "the video never granted the second chance");
        Assert.False(level.ShouldShowSecondChances());
        Assert.Equal(GameState.PLAY, g.State);
        Assert.Equal(1, level.CurrentQuestIndex);
        // The very same quest object must come back. A newly made group could ask for another
        // place, which the comparison with the saved destination would also catch.
        Assert.Same(second, level.CurrentQuest);
        Assert.Equal(place, second.Destination);
        // The group stepped back and walks up to the counter again.
        Assert.All(second.Cutomers, c => Assert.True(c.Transform.LocalPosition.Z > BuyFlightTicketGameController.CounterZ + 1f));

        // Win starts here from the second group, not from the beginning. Results keeps the earlier
        // loss, so the list ends as false, then true.
        BuyFlightTicketLevelBot.Win(g.Host, level);
        Assert.Equal(new[] { false, true }, g.Results);
        Assert.True(g.RunUntil(() => g.State == GameState.WIN, 5));
    }

    [Fact]
    public void A_ticket_dropped_outside_the_customers_flies_back_and_can_be_dragged_again()
    {
        using var g = Play(BuyFlightTicketLevels.Level1);
        var level = g.Level;
        var quest = level.CurrentQuest!;
        BuyFlightTicketLevelBot.Book(g.Host, level, quest.Destination, quest.Cutomers.Count);
        BuyFlightTicketLevelBot.Pay(g.Host, level);
        var ticket = level.ticketPrinter!.ticketDragable!;
        // The start position may only be read once the ticket can be dragged, because it is the
        // point the ticket must return to after a bad drop.
        Assert.True(g.RunUntil(() => ticket.CanDragNow, 10));
        var start = ticket.Transform.Position;

        BuyFlightTicketLevelBot.DragTicket(g.Host, level, start + new System.Numerics.Vector3(-1.5f, 0.5f, -1.5f));
        // The extra 0.1 s lets the flight back finish before the distance is measured. The index
        // must still be 0, as a missed drop serves nobody.
        g.RunFor(BuyFlightTicketTicket.UndoSeconds + 0.1);
        Assert.True(System.Numerics.Vector3.Distance(start, ticket.Transform.Position) < 0.01f, $"the ticket stayed at {ticket.Transform.Position}");
        Assert.Equal(0, level.CurrentQuestIndex);

        // A second drag from the same spot proves that the return left the ticket usable, and this
        // time the group is served.
        BuyFlightTicketLevelBot.DeliverTicket(g.Host, level);
        Assert.True(g.RunUntil(() => level.CurrentQuestIndex == 1, 5));
    }

    /// <summary>
    /// Walks through the booking pages in order, trying each key first where it must do nothing.
    /// The steps build on each other: the place picked on page 0 is what lets Enter open page 1.
    /// </summary>
    [Fact]
    public void Booking_keys_guard_their_pages_and_the_count_stops_at_0_and_9()
    {
        using var g = Play(BuyFlightTicketLevels.Level1);
        var level = g.Level;
        var panel = level.destinationPanel!;
        var host = g.Host;
        Assert.True(g.RunUntil(() => level.btnMonitor!.CanClick, 10));
        Assert.Contains("please!", level.bubbleTalkText!.Text);
        host.TapObject(level.btnMonitor!.GameObject);
        host.RunFor(0.8);

        // No place is chosen yet, so Enter must leave the panel on page 0.
        host.TapObject(panel.btnEnter!.GameObject);
        Assert.Equal(0, panel.pageIndex);
        var a = panel.locationsBoxes[0];
        var b = panel.locationsBoxes[3];
        // Two boxes are tapped in a row to show that the choice is exclusive: the second replaces
        // the first and takes over its check mark.
        host.TapObject(a.GameObject);
        host.TapObject(b.GameObject);
        Assert.Equal(b.TextValue, panel.enterDestination);
        Assert.False(a.checkIcon!.ActiveSelf);
        Assert.True(b.checkIcon!.ActiveSelf);

        host.TapObject(panel.btnEnter!.GameObject);
        Assert.Equal(1, panel.pageIndex);
        host.TapObject(panel.btnMinus!.GameObject);
        Assert.Equal(0, panel.enterTickets);
        // With 0 tickets Enter must not bring up the bill. The half second gives a wrongly opened
        // bill time to appear.
        host.TapObject(panel.btnEnter!.GameObject);
        host.RunFor(0.5);
        Assert.False(panel.txtBill!.GameObject.ActiveSelf);
        // Starting from 0, nine taps reach 9 and the last two must change nothing.
        for (int i = 0; i < 11; i++) host.TapObject(panel.btnAdd!.GameObject);
        Assert.Equal(9, panel.enterTickets);
        Assert.Equal("9", panel.txtNumberOfTickets!.Text);
    }

    /// <summary>
    /// The bill multiplies the price by the count, so 3 tickets at 3200 give $9600, while the
    /// bubble names no price. A count of 1 drops the plural s in both texts.
    /// </summary>
    [Theory]
    [InlineData(1, "Japan", 3200, "1 ticket to\nJapan\n$3200")]
    [InlineData(3, "Japan", 3200, "3 tickets to\nJapan\n$9600")]
    public void The_bill_and_the_bubble_use_the_plural_only_for_more_than_one(int count, string place, int price, string bill)
    {
        Assert.Equal(bill, BuyFlightTicketDestinationPanel.Bill(count, place, price));
        var bubble = BuyFlightTicketGameController.BubbleText(count, place);
        Assert.Equal($"<color=red>{count}</color> ticket{(count == 1 ? "" : "s")} to\n<color=red>{place}</color> please!", bubble);
    }

    [Fact]
    public void Holding_to_pay_shows_its_progress_and_a_release_empties_the_bar()
    {
        using var g = Play(BuyFlightTicketLevels.Level1);
        var level = g.Level;
        var quest = level.CurrentQuest!;
        BuyFlightTicketLevelBot.Book(g.Host, level, quest.Destination, quest.Cutomers.Count);
        g.Host.TapObject(level.creditCard!.GameObject);
        var pay = level.payTheBillScene!;
        Assert.Equal("", pay.txtProgress!.Text);
        // The scene ignores holding at first and shows no text, so a press made before canHold
        // would not test the bar.
        Assert.True(g.RunUntil(() => pay.canHold, 2));

        var centre = new System.Numerics.Vector2(540, 960);
        g.Host.Press(centre);
        g.Host.RunFor(1.0);
        Assert.Equal(BuyFlightTicketPayTheBill.TextProcessing, pay.txtProgress.Text);
        // The slider follows the seconds held: about 1 after one second, with 0.1 of slack either
        // way.
        Assert.InRange(pay.progressSlider!.Value, 0.9f, 1.1f);
        g.Host.Release();
        Assert.Equal(BuyFlightTicketPayTheBill.TextHold, pay.txtProgress.Text);
        Assert.Equal(0f, pay.progressSlider.Value);
        Assert.False(pay.IsPaid);

        // The bar was emptied by the release, so this hold has to cover the full time by itself.
        // At 2.05 s it succeeds, where 1 s was not enough.
        g.Host.Hold(centre, 2.05);
        Assert.Equal(BuyFlightTicketPayTheBill.TextSuccess, pay.txtProgress.Text);
        Assert.True(g.RunUntil(() => !pay.GameObject.ActiveSelf, 1));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_autoplay_moves_win_unattended(string template)
    {
        // No bot acts here; the level's own autoplay makes the moves, and 120 s is the limit for
        // the whole level.
        using var g = new DeskLevelGame<BuyFlightTicketGameController>(template, autoplay: true);
        Assert.True(g.RunUntil(() => g.Results.Count > 0, 120), "the autoplay never finished the level");
        Assert.Equal(new[] { true }, g.Results);
    }

    [Fact]
    public void Idle_help_points_at_the_monitor_and_a_press_hides_it()
    {
        using var g = Play(BuyFlightTicketLevels.Level1);
        var level = g.Level;
        // The help state is set before the pointer shows, so the test waits for the state first
        // and then for the idle delay to pass.
        Assert.True(g.RunUntil(() => level.CurrentHelpState == BuyFlightTicketGameController.HelpState.Help1, 10));
        Assert.True(g.RunUntil(() => level.help1!.ActiveSelf, 2), "no help after the idle delay");
        Assert.False(level.help2!.ActiveSelf);
        Assert.False(level.help3!.ActiveSelf);
        g.Host.Press(new System.Numerics.Vector2(540, 300));
        Assert.False(level.help1!.ActiveSelf);
        g.Host.Release();
    }

    /// <summary>A ticket on a bound of the drop zone is delivered; a hair outside it is not.</summary>
    [Theory]
    [InlineData(0.2f, -4.3f, true)]
    [InlineData(1.8f, -2.5f, true)]
    [InlineData(1f, -3.4f, true)]
    [InlineData(0.19f, -3.4f, false)]
    [InlineData(1.81f, -3.4f, false)]
    [InlineData(1f, -4.31f, false)]
    [InlineData(1f, -2.49f, false)]
    public void The_drop_zone_includes_its_bounds(float x, float y, bool inside) =>
        Assert.Equal(inside, BuyFlightTicketPrintTicket.InDropZone(new System.Numerics.Vector3(x, y, 0f)));

    [Fact]
    public void The_destinations_and_their_prices_in_dollars()
    {
        var expected = new (string, int)[]
        {
            ("Vietnam", 1200), ("Japan", 3200), ("Taiwan", 2800), ("Canada", 1200), ("Singapore", 3500), ("Thailand", 1900),
            ("Hong Kong", 2150), ("France", 3230), ("Germany", 3900), ("Austria", 2100), ("Denmark", 2670), ("Russia", 2300),
            ("India", 2200), ("US", 4300), ("Hawaii", 3300), ("Maldives", 4700),
        };
        // Sequences are compared item by item, so the order and number of the places are fixed
        // here along with the prices. Adding or moving an entry in the table means changing this
        // list too.
        Assert.Equal(expected, BuyFlightTicketGameController.DestinationTable.Select(p => (p.Key, p.Value)));
    }
}

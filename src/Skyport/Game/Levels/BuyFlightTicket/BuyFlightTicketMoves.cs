using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The ticket counter played by touch: for every group a tap on the monitor, the asked destination, Enter,
/// the count, Enter, then a tap on the card, a held finger to pay and a drag of the printed ticket over the
/// customers.
/// </summary>
public sealed class BuyFlightTicketMoves : LevelMoves<BuyFlightTicketGameController>
{
    /// <summary>Serves every group correctly.</summary>
    public override IEnumerator Win(ScriptedTouch touch, BuyFlightTicketGameController level)
    {
        while (!level.IsFinished && level.CurrentQuest is { } quest)
        {
            int served = level.CurrentQuestIndex;
            yield return Serve(touch, level, quest.Destination, quest.Cutomers.Count);
            yield return ScriptedTouch.WaitUntil(() => level.IsFinished || level.CurrentQuestIndex != served, 10, "the group to be served");
        }
    }

    /// <summary>Books the first group to a place it did not ask for.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, BuyFlightTicketGameController level)
    {
        var quest = level.CurrentQuest ?? throw new InvalidOperationException("no group at the counter");
        var wrong = level.OfferedLocations.First(p => p != quest.Destination);
        yield return Book(touch, level, wrong, quest.Cutomers.Count);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 5, "the loss");
    }

    /// <summary>Books the current group with the given destination and count; when they are right, pays and hands over the ticket.</summary>
    public static IEnumerator Serve(ScriptedTouch touch, BuyFlightTicketGameController level, string destination, int tickets)
    {
        var quest = level.CurrentQuest!;
        yield return Book(touch, level, destination, tickets);
        if (destination != quest.Destination || tickets != quest.Cutomers.Count) yield break;
        yield return Pay(touch, level);
        yield return DeliverTicket(touch, level);
    }

    /// <summary>From the bubble to the bill: monitor, destination, Enter, the count, Enter.</summary>
    public static IEnumerator Book(ScriptedTouch touch, BuyFlightTicketGameController level, string destination, int tickets)
    {
        var monitor = level.btnMonitor!;
        var panel = level.destinationPanel!;
        yield return ScriptedTouch.WaitUntil(() => monitor.CanClick, 10, "the monitor to become clickable");
        yield return touch.TapUncovered(monitor.GameObject, level.LevelCamera);
        yield return ScriptedTouch.WaitFor(BuyFlightTicketDestinationPanel.CameraMoveSeconds + 0.1f);

        var box = panel.locationsBoxes.Single(b => b.TextValue == destination);
        yield return touch.Tap(box.GameObject, level.LevelCamera);
        Expect(panel.enterDestination == destination, $"the destination box {destination} did not tick");
        yield return touch.Tap(panel.btnEnter!.GameObject, level.LevelCamera);
        Expect(panel.pageIndex == 1, "Enter did not turn to the count");
        for (int i = 0; i < tickets; i++) yield return touch.Tap(panel.btnAdd!.GameObject, level.LevelCamera);
        Expect(panel.enterTickets == tickets, $"the count shows {panel.enterTickets}, not {tickets}");
        yield return touch.Tap(panel.btnEnter!.GameObject, level.LevelCamera);
        yield return ScriptedTouch.WaitFor(BuyFlightTicketDestinationPanel.ConfirmDelay + BuyFlightTicketDestinationPanel.CameraMoveSeconds + 0.1f);
    }

    /// <summary>Taps the card and holds a finger down until the payment goes through.</summary>
    public static IEnumerator Pay(ScriptedTouch touch, BuyFlightTicketGameController level)
    {
        var card = level.creditCard!;
        yield return ScriptedTouch.WaitUntil(() => card.GameObject.ActiveInHierarchy, 5, "the card to be offered");
        yield return touch.Tap(card.GameObject, level.LevelCamera);
        var pay = level.payTheBillScene!;
        yield return ScriptedTouch.WaitUntil(() => pay.canHold, 5, "the pay overlay to take a hold");
        var screen = World.Current.Screen;
        yield return touch.Hold(new Vector2(screen.Width / 2f, screen.Height / 2f), BuyFlightTicketPayTheBill.HoldSeconds + 0.1f);
        Expect(pay.IsPaid, "the hold did not pay");
    }

    /// <summary>Drags the printed ticket over the customers and lets go.</summary>
    public static IEnumerator DeliverTicket(ScriptedTouch touch, BuyFlightTicketGameController level)
    {
        var ticket = level.ticketPrinter!.ticketDragable!;
        yield return ScriptedTouch.WaitUntil(() => ticket.GameObject.ActiveInHierarchy && ticket.CanDragNow, 10, "the ticket to be printed");
        yield return DragTicket(touch, level, ticket.Transform.Parent!.TransformPoint(BuyFlightTicketTemplate.DropPoint));
    }

    /// <summary>Drags the ticket so that, lifted toward the camera, it ends at <paramref name="worldTarget"/>.</summary>
    public static IEnumerator DragTicket(ScriptedTouch touch, BuyFlightTicketGameController level, Vector3 worldTarget)
    {
        var ticket = level.ticketPrinter!.ticketDragable!;
        var camera = level.LevelCamera!;
        var from = ScriptedTouch.PointOf(ticket.GameObject, camera);
        var to = ScriptedTouch.PointOf(worldTarget, ticket.GameObject.Layer, camera);
        var lead = ScreenAim.DragLead(to - from);
        yield return touch.Press(from);
        yield return touch.MoveTo(from + lead);
        yield return touch.MoveOver(from + lead, to + lead, 0.48f, 12);
        yield return touch.Release();
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException(what);
    }
}

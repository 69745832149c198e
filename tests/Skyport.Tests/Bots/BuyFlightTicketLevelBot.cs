using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>
/// Plays the ticket counter through the headless host with scripted touches only: taps on the monitor, the
/// destination box, the count keys, Enter and the card, a held finger to pay, and a drag of the ticket.
/// </summary>
public static class BuyFlightTicketLevelBot
{
    /// <summary>Serves every group correctly.</summary>
    public static void Win(HeadlessHost host, BuyFlightTicketGameController level)
    {
        while (!level.IsFinished && level.CurrentQuest is { } quest)
        {
            int served = level.CurrentQuestIndex;
            Serve(host, level, quest.Destination, quest.Cutomers.Count);
            Assert.True(host.RunUntil(() => level.IsFinished || level.CurrentQuestIndex != served, 10), "the group was never served");
        }
    }

    /// <summary>Books the current group with the given destination and count; when they are right, pays and hands over the ticket.</summary>
    public static void Serve(HeadlessHost host, BuyFlightTicketGameController level, string destination, int tickets)
    {
        Book(host, level, destination, tickets);
        var quest = level.CurrentQuest!;
        if (destination != quest.Destination || tickets != quest.Cutomers.Count) return;
        Pay(host, level);
        DeliverTicket(host, level);
    }

    /// <summary>From the bubble to the bill: monitor, destination, Enter, the count, Enter.</summary>
    public static void Book(HeadlessHost host, BuyFlightTicketGameController level, string destination, int tickets)
    {
        var monitor = level.btnMonitor!;
        var panel = level.destinationPanel!;
        Assert.True(host.RunUntil(() => monitor.CanClick, 10), "the monitor never became clickable");
        host.TapObject(monitor.GameObject);
        host.RunFor(BuyFlightTicketDestinationPanel.CameraMoveSeconds + 0.1);

        var box = panel.locationsBoxes.Single(b => b.TextValue == destination);
        host.TapObject(box.GameObject);
        Assert.Equal(destination, panel.enterDestination);
        host.TapObject(panel.btnEnter!.GameObject);
        Assert.Equal(1, panel.pageIndex);
        for (int i = 0; i < tickets; i++) host.TapObject(panel.btnAdd!.GameObject);
        Assert.Equal(tickets, panel.enterTickets);
        host.TapObject(panel.btnEnter!.GameObject);
        host.RunFor(BuyFlightTicketDestinationPanel.ConfirmDelay + BuyFlightTicketDestinationPanel.CameraMoveSeconds + 0.1);
    }

    /// <summary>Taps the card and holds a finger down until the payment goes through.</summary>
    public static void Pay(HeadlessHost host, BuyFlightTicketGameController level)
    {
        var card = level.creditCard!;
        Assert.True(host.RunUntil(() => card.GameObject.ActiveInHierarchy, 5), "the card was never offered");
        host.TapObject(card.GameObject);
        var pay = level.payTheBillScene!;
        Assert.True(host.RunUntil(() => pay.canHold, 5), "the pay overlay never took a hold");
        host.Hold(CentreOfScreen(host), BuyFlightTicketPayTheBill.HoldSeconds + 0.1);
        Assert.True(pay.IsPaid);
    }

    /// <summary>Drags the printed ticket over the customers and lets go.</summary>
    public static void DeliverTicket(HeadlessHost host, BuyFlightTicketGameController level)
    {
        var ticket = level.ticketPrinter!.ticketDragable!;
        Assert.True(host.RunUntil(() => ticket.GameObject.ActiveInHierarchy && ticket.CanDragNow, 10), "the ticket was never printed");
        DragTicket(host, level, ticket.Transform.Parent!.TransformPoint(BuyFlightTicketTemplate.DropPoint));
    }

    /// <summary>Drags the ticket so that, lifted toward the camera, it ends at <paramref name="worldTarget"/>.</summary>
    public static void DragTicket(HeadlessHost host, BuyFlightTicketGameController level, Vector3 worldTarget)
    {
        var ticket = level.ticketPrinter!.ticketDragable!;
        var camera = level.LevelCamera!;
        var from = host.ScreenPointOf(ticket.GameObject, camera);
        var to = host.ScreenPointOf(worldTarget, camera);
        var gestures = host.World.Gestures;
        var way = to - from;
        var lead = Vector2.Normalize(way == Vector2.Zero ? Vector2.UnitX : way) * (gestures.DragThreshold * gestures.PixelScale + 1f);
        host.Press(from);
        host.MoveTo(from + lead);
        for (int i = 1; i <= 12; i++)
        {
            host.MoveTo(Vector2.Lerp(from + lead, to + lead, i / 12f));
            host.RunFor(0.04);
        }
        host.Release();
    }

    private static Vector2 CentreOfScreen(HeadlessHost host) => new(host.World.Screen.Width / 2f, host.World.Screen.Height / 2f);
}

using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>The ticket counter's own moves, played through the headless host's scripted input.</summary>
public static class BuyFlightTicketLevelBot
{
    private static readonly BuyFlightTicketMoves Moves = new();

    /// <summary>Serves every group correctly.</summary>
    public static void Win(HeadlessHost host, BuyFlightTicketGameController level) =>
        Play(host, level, t => Moves.Win(t, level), 180);

    /// <summary>Books the current group with the given destination and count; when they are right, pays and hands over the ticket.</summary>
    public static void Serve(HeadlessHost host, BuyFlightTicketGameController level, string destination, int tickets) =>
        Play(host, level, t => BuyFlightTicketMoves.Serve(t, level, destination, tickets));

    /// <summary>From the bubble to the bill: monitor, destination, Enter, the count, Enter.</summary>
    public static void Book(HeadlessHost host, BuyFlightTicketGameController level, string destination, int tickets) =>
        Play(host, level, t => BuyFlightTicketMoves.Book(t, level, destination, tickets));

    /// <summary>Taps the card and holds a finger down until the payment goes through.</summary>
    public static void Pay(HeadlessHost host, BuyFlightTicketGameController level) =>
        Play(host, level, t => BuyFlightTicketMoves.Pay(t, level));

    /// <summary>Drags the printed ticket over the customers and lets go.</summary>
    public static void DeliverTicket(HeadlessHost host, BuyFlightTicketGameController level) =>
        Play(host, level, t => BuyFlightTicketMoves.DeliverTicket(t, level));

    /// <summary>Drags the ticket so that, lifted toward the camera, it ends at <paramref name="worldTarget"/>.</summary>
    public static void DragTicket(HeadlessHost host, BuyFlightTicketGameController level, Vector3 worldTarget) =>
        Play(host, level, t => BuyFlightTicketMoves.DragTicket(t, level, worldTarget));

    private static void Play(HeadlessHost host, BuyFlightTicketGameController level, Func<ScriptedTouch, System.Collections.IEnumerator> moves, double timeout = 60) =>
        Assert.True(host.Play(moves, timeout, level.Transform), "the moves timed out");
}

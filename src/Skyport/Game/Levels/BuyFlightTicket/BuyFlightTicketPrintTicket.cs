using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The ticket printer: prints one ticket prop per customer, fanned out to the side, and offers the draggable
/// ticket; a ticket dropped on the customers' side of the counter is delivered.
/// </summary>
public sealed class BuyFlightTicketPrintTicket : Behaviour
{
    public const float Spacing = 0.8f;
    public const float PrintedZ = -1.5f;
    public const float PrintSeconds = 0.25f;
    public const float FanWait = 0.3f;
    public const float DeliverSeconds = 0.3f;

    /// <summary>The drop zone of the ticket, in its parent's space (bounds included).</summary>
    public const float DropMinX = 0.2f, DropMaxX = 1.8f, DropMinY = -4.3f, DropMaxY = -2.5f;

    /// <summary>Raised when the ticket is delivered.</summary>
    public Action? OnSuccess;

    // Set in the template.
    public BuyFlightTicketTicket? ticketDragable;
    public List<Transform> tickets = new();

    // Run time.
    public Vector3 ticketOriginPos;
    private Routine? printing;
    private bool recorded;

    protected override void Awake()
    {
        Record();
        if (ticketDragable)
        {
            ticketDragable!.OnEndDrag = OnTicketEndDrag;
            ticketDragable.GameObject.SetActive(false);
        }
        foreach (var t in tickets)
            if (t) t.GameObject.SetActive(false);
    }

    private void Record()
    {
        if (recorded || !ticketDragable) return;
        recorded = true;
        ticketOriginPos = ticketDragable!.Transform.LocalPosition;
    }

    /// <summary>Prints <paramref name="numberOfTickets"/> tickets; <paramref name="finishCallback"/> runs once the ticket can be dragged.</summary>
    public void PrintTicket(int numberOfTickets, Action? finishCallback)
    {
        if (printing is not null) StopRoutine(printing);
        printing = StartRoutine(Print(numberOfTickets, finishCallback));
    }

    private IEnumerator Print(int n, Action? finish)
    {
        if (ticketDragable)
        {
            var t = ticketDragable!.Transform;
            Tween.Kill(t);
            t.LocalPosition = ticketOriginPos;
            t.LocalScale = Vector3.One;
            ticketDragable.GameObject.SetActive(true);
        }
        if (n > tickets.Count)
            Log.Warning($"Ticket printer: {n} tickets asked, {tickets.Count} props; the extra ones are not shown");
        for (int i = 0; i < n; i++)
        {
            var prop = i < tickets.Count ? tickets[i] : null;
            if (prop)
            {
                prop!.GameObject.SetActive(true);
                prop.TweenLocalPositionZ(PrintedZ, PrintSeconds);
            }
            yield return new WaitForSeconds(PrintSeconds);
            if (n != 1)
            {
                if (prop) prop!.TweenPositionX(prop!.Position.X + Spacing * (n - 1) - Spacing * i, PrintSeconds);
                yield return new WaitForSeconds(FanWait);
            }
        }
        printing = null;
        if (ticketDragable) ticketDragable!.CanDrag(true);
        finish?.Invoke();
    }

    /// <summary>Hides and re-stacks the printed props; the ticket cannot be dragged until the next print.</summary>
    public void Reset()
    {
        if (printing is not null) StopRoutine(printing);
        printing = null;
        foreach (var t in tickets)
        {
            if (!t) continue;
            Tween.Kill(t);
            t.GameObject.SetActive(false);
            t.LocalPosition = new Vector3(0f, 0f, 0.13f);
        }
        if (ticketDragable) ticketDragable!.CanDrag(false);
    }

    /// <summary>True when a local position lies in the drop zone.</summary>
    public static bool InDropZone(Vector3 local) =>
        local.X >= DropMinX && local.X <= DropMaxX && local.Y >= DropMinY && local.Y <= DropMaxY;

    private void OnTicketEndDrag(BuyFlightTicketTicket ticket)
    {
        if (!InDropZone(ticket.Transform.LocalPosition))
        {
            ticket.UndoPosition();
            return;
        }
        // Delivered once: a shrinking ticket cannot be dropped again.
        ticket.CanDrag(false);
        ticket.tween?.Kill();
        ticket.tween = ticket.Transform.TweenScale(0f, DeliverSeconds);
        OnSuccess?.Invoke();
    }
}

/*
 * Serves the level's groups one after another in a single coroutine. Start launches it only when
 * the autoplay option is set, while Play can also be called directly. Each pass waits until the
 * level is ready for a step, pauses, then presses. Waits for the monitor, card and ticket also end
 * when the level is gone or finished, and the routine then stops.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The ticket counter's winning moves for the host's autoplay: for every group it taps the monitor, ticks
/// the asked destination, sets the count, confirms, taps the card, holds to pay and hands over the ticket.
/// It presses through the level's own handlers, so it needs no pointer.
/// </summary>
public sealed class BuyFlightTicketAutoplay : Behaviour
{
    /// <summary>Seconds between two presses, so each step can be seen.</summary>
    public float pause = 0.35f;

    /// <summary>The drop point of the ticket, in the ticket's parent space.</summary>
    public Vector3 dropPoint;

    private Routine? playing;

    protected override void Start()
    {
        if (GameBoot.Options.Autoplay) Play();
    }

    public void Play()
    {
        // One routine at a time: a second one would press the same buttons in between.
        if (playing is not null) return;
        playing = StartRoutine(PlayRoutine());
    }

    private IEnumerator PlayRoutine()
    {
        var level = GetComponent<BuyFlightTicketGameController>();
        if (level is null) yield break;
        // Without a booted game the state is not waited for, and the moves start at once.
        if (GameBoot.IsBooted) yield return new WaitUntil(() => GameController.GameState == GameState.PLAY);
        while (level && !level.IsFinished && level.CurrentQuest is { } quest)
        {
            // Kept so the last wait of the pass can tell when this group is done; otherwise the
            // loop could start on the same group again.
            int served = level.CurrentQuestIndex;
            var panel = level.destinationPanel;
            var monitor = level.btnMonitor;
            if (!panel || !monitor) yield break;
            yield return new WaitUntil(() => !level || level.IsFinished || monitor!.CanClick);
            if (!level || level.IsFinished) yield break;
            yield return new WaitForSeconds(pause);
            monitor!.Click();
            yield return new WaitForSeconds(BuyFlightTicketDestinationPanel.CameraMoveSeconds + pause);

            foreach (var box in panel!.locationsBoxes)
                if (box && box.TextValue == quest.Destination) box.Click();
            yield return new WaitForSeconds(pause);
            panel.btnEnter?.Click();
            yield return new WaitForSeconds(pause);
            // One press per customer: a group of three gets three presses, 0.2 seconds apart.
            for (int i = 0; i < quest.Cutomers.Count; i++)
            {
                panel.btnAdd?.Click();
                yield return new WaitForSeconds(0.2f);
            }
            yield return new WaitForSeconds(pause);
            panel.btnEnter?.Click();

            var card = level.creditCard;
            yield return new WaitUntil(() => !level || level.IsFinished || (card && card!.GameObject.ActiveInHierarchy));
            if (!level || level.IsFinished) yield break;
            yield return new WaitForSeconds(BuyFlightTicketDestinationPanel.CameraMoveSeconds + pause);
            card!.Click();

            var pay = level.payTheBillScene;
            if (pay)
            {
                yield return new WaitUntil(() => !pay || pay!.canHold || pay.IsPaid);
                // Hold is given the total time held so far, not the frame's share: with 0.1 second
                // frames it gets 0, 0.1, 0.2 and so on until IsPaid is set.
                for (float held = 0f; pay && !pay!.IsPaid; held += Time.DeltaTime)
                {
                    pay.Hold(held);
                    yield return null;
                }
            }

            var ticket = level.ticketPrinter ? level.ticketPrinter!.ticketDragable : null;
            if (!ticket) yield break;
            yield return new WaitUntil(() => !level || level.IsFinished || (ticket!.GameObject.ActiveInHierarchy && ticket.CanDragNow));
            if (!level || level.IsFinished) yield break;
            yield return new WaitForSeconds(pause);
            var parent = ticket!.Transform.Parent;
            // The drag runs in world positions, so the local drop point is converted first; with
            // no parent it is used as it is.
            var target = parent is null ? dropPoint : parent.TransformPoint(dropPoint);
            var from = ticket.Transform.Position;
            ticket.BeginDrag(from);
            const float carry = 0.6f;
            for (float t = 0f; t < carry; t += Time.DeltaTime)
            {
                ticket.DragTo(Vector3.Lerp(from, target, t / carry));
                yield return null;
            }
            // The loop stops short of the target: with 0.25 second frames its last step is at 0.5
            // / 0.6, about 83% of the way. This call puts the ticket on the target before it is
            // let go.
            ticket.DragTo(target);
            ticket.EndDrag();
            yield return new WaitUntil(() => !level || level.IsFinished || level.CurrentQuestIndex != served);
        }
        playing = null;
    }
}

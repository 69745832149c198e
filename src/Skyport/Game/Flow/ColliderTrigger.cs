/*
 * Re-raises the engine's protected callbacks on this object as public events, so a controller on
 * another object can subscribe to them. Physics callbacks pass straight through with the collider
 * or collision they received. Pointer callbacks are dropped while the pointer is over the
 * interface, and otherwise pass this component, so one handler can serve several triggers and tell
 * them apart.
 */
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Forwards its object's physics and pointer callbacks as events, for a controller elsewhere.</summary>
public sealed class ColliderTrigger : Behaviour
{
    public event Action<Collider>? TriggerEnterEvent;
    public event Action<Collider>? TriggerStayEvent;
    public event Action<Collider>? TriggerExitEvent;
    public event Action<Collision>? CollisionEnterEvent;
    public event Action<Collision>? CollisionExitEvent;
    public event Action<ColliderTrigger>? PointerDownEvent;
    public event Action<ColliderTrigger>? PointerUpEvent;

    protected override void OnTriggerEnter(Collider other) => TriggerEnterEvent?.Invoke(other);
    protected override void OnTriggerStay(Collider other) => TriggerStayEvent?.Invoke(other);
    protected override void OnTriggerExit(Collider other) => TriggerExitEvent?.Invoke(other);
    protected override void OnCollisionEnter(Collision collision) => CollisionEnterEvent?.Invoke(collision);
    protected override void OnCollisionExit(Collision collision) => CollisionExitEvent?.Invoke(collision);

    protected override void OnPointerDown()
    {
        if (World.Current.Gestures.IsPointerOverInterface) return;
        PointerDownEvent?.Invoke(this);
    }

    protected override void OnPointerUp()
    {
        // Tested afresh at release: a press that began on the object but ends over the interface
        // raises no up event.
        if (World.Current.Gestures.IsPointerOverInterface) return;
        PointerUpEvent?.Invoke(this);
    }
}

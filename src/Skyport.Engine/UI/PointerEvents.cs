using System.Numerics;

namespace Skyport.Engine;

/// <summary>One pointer's state as the interface sees it. Positions are screen pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>0 is the mouse (or the first finger when the window gives touches).</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object that received the press (null once a drag elsewhere took the pointer).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that receives the drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The object the pointer is over (the one that got the enter event).</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The topmost interface element under the pointer this frame.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }
    public float PressTime { get; internal set; }
    /// <summary>Scroll wheel movement this frame (mouse only), in notches.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The canvas the pointer was pressed on; handlers use its scale to turn pixels into canvas units.</summary>
    public Canvas? PressCanvas { get; internal set; }
    /// <summary>Set by a handler to stop the event from reaching a handler further up.</summary>
    public bool Used { get; set; }
}

/// <summary>A hit of the interface raycast: the graphic and where it lies in drawing order.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and a release on the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Sent on press to the object that would receive a drag, before any movement.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

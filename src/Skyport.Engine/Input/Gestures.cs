using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// The old static way to the current world's gesture layer, kept for code written against it: new code goes
/// through <c>World.Current.Gestures</c> and keeps the instance it subscribed to. Subscribing here subscribes
/// to the world that is current at that moment, so unsubscribe from the same world.
/// </summary>
public static class Gestures
{
    private static TouchGestures S => World.Current.Gestures;

    public static event Action<Finger>? TouchStart { add => S.TouchStart += value; remove => S.TouchStart -= value; }
    public static event Action<Finger>? TouchStay { add => S.TouchStay += value; remove => S.TouchStay -= value; }
    public static event Action<Finger>? TouchHeld { add => S.TouchHeld += value; remove => S.TouchHeld -= value; }
    public static event Action<Finger>? TouchUp { add => S.TouchUp += value; remove => S.TouchUp -= value; }
    public static event Action<Finger>? Tap { add => S.Tap += value; remove => S.Tap -= value; }
    public static event Action<Finger>? DragStart { add => S.DragStart += value; remove => S.DragStart -= value; }
    public static event Action<Finger>? Drag { add => S.Drag += value; remove => S.Drag -= value; }
    public static event Action<Finger>? DragEnd { add => S.DragEnd += value; remove => S.DragEnd -= value; }
    public static event Action<Finger, SwipeDirection>? SwipeEnd { add => S.SwipeEnd += value; remove => S.SwipeEnd -= value; }

    public static void RegisterCamera(Camera camera, bool isInterfaceCamera = false) => S.RegisterCamera(camera, isInterfaceCamera);
    public static void UnregisterCamera(Camera camera) => S.UnregisterCamera(camera);

    /// <summary>Fingers down this frame, and those released this frame.</summary>
    public static IReadOnlyList<Finger> Fingers => S.Fingers;

    /// <summary>The primary finger (the mouse, or the first touch) while it is down or released this frame, else null.</summary>
    public static Finger? PrimaryFinger => S.PrimaryFinger;

    /// <summary>Whether the primary pointer is over an interface element this frame (3D buttons ignore such presses).</summary>
    public static bool IsPointerOverInterface => S.IsPointerOverInterface;

    public static bool IsFingerOverInterface(int fingerIndex) => S.IsFingerOverInterface(fingerIndex);

    public static bool Pick(Vector2 screenPoint, out PickResult result, int layerMask = TouchGestures.DefaultPickMask) =>
        S.Pick(screenPoint, out result, layerMask);

    public static GameObject? PickObject(Vector2 screenPoint, int layerMask = TouchGestures.DefaultPickMask) =>
        S.PickObject(screenPoint, layerMask);
}

using System.Numerics;

namespace Skyport.Engine;

/// <summary>Where things appear on the screen, for aiming a scripted finger at them.</summary>
public static class ScreenAim
{
    /// <summary>The point aimed at on an object: the centre of its collider when it has an active one, else its position.</summary>
    public static Vector3 AimPointOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!gameObject) throw new InvalidOperationException("cannot aim at a destroyed object");
        var collider = gameObject.GetComponent<Collider>() ?? gameObject.GetComponentInChildren<Collider>();
        if (collider is null || !collider.IsActiveAndEnabled) return gameObject.Transform.Position;
        return collider.Bounds.Center;
    }

    /// <summary>The camera that draws a world point on a layer (the registered level cameras, last first, then the main camera).</summary>
    public static Camera CameraFor(Vector3 worldPoint, int layer = 0) =>
        World.Current.Gestures.CameraFor(worldPoint, layer)
        ?? throw new InvalidOperationException("no camera: register a level camera or enable a main camera");

    /// <summary>Where a world point appears, through <paramref name="camera"/> or the camera that draws it.</summary>
    public static Vector2 PointOf(Vector3 worldPoint, int layer = 0, Camera? camera = null)
    {
        var cam = camera ?? CameraFor(worldPoint, layer);
        var sp = cam.WorldToScreenPoint(worldPoint);
        if (sp.Z <= 0f) throw new InvalidOperationException($"{worldPoint} is behind camera {cam.Name}");
        return new Vector2(sp.X, sp.Y);
    }

    /// <summary>Where an object appears: the centre of its collider when it has one, else its position.</summary>
    public static Vector2 PointOf(GameObject gameObject, Camera? camera = null) =>
        PointOf(AimPointOf(gameObject), gameObject.Layer, camera);

    /// <summary>The screen point at a fraction of an interface element (its centre by default), with layout up to date.</summary>
    public static Vector2 PointOf(RectTransform rect, Vector2? fraction = null)
    {
        World.Current.Canvas.UpdateLayout();
        return RectTransformUtility.ScreenPointOf(rect, fraction ?? new Vector2(0.5f, 0.5f));
    }

    /// <summary>How far past the press a pointer must move, along <paramref name="direction"/>, before a drag begins.</summary>
    public static Vector2 DragLead(Vector2 direction)
    {
        var gestures = World.Current.Gestures;
        var d = direction == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(direction);
        return d * (gestures.DragThreshold * gestures.PixelScale + 1f);
    }
}

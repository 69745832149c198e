namespace Skyport.Engine;

/// <summary>
/// Clips the element's descendants to its rectangle (drawing and pointer hits). Drawing clips to the
/// rectangle's bounds on screen, so a rotated mask clips to its bounding box.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn (it is hit by the pointer either way).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}

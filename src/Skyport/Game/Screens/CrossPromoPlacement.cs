using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Keeps the promotion just under the level dots and clear of the PLAY button whatever the window's shape:
/// a window too short for it gets it scaled down (to half its size at the least).
/// </summary>
public sealed class CrossPromoPlacement : Behaviour
{
    public const float Margin = 16f;
    public const float MinScale = 0.5f;

    public RectTransform? above;
    public RectTransform? below;
    public RectTransform? target;

    protected override void LateUpdate()
    {
        if (!above || !below || !target || target!.Parent is not RectTransform parent) return;
        var height = parent.Rect.Height;
        var top = Edge(above!, height, 0f) - Margin;
        var bottom = Edge(below!, height, 1f) + Margin;
        var natural = target.SizeDelta.Y;
        if (natural <= 0) return;
        var scale = Math.Clamp((top - bottom) / natural, MinScale, 1f);
        var position = new Vector2(target.AnchoredPosition.X, top - natural * scale / 2f - height * target.AnchorMin.Y);
        if (target.LocalScale.X != scale) target.LocalScale = new Vector3(scale, scale, 1f);
        if (target.AnchoredPosition != position) target.AnchoredPosition = position;
    }

    /// <summary>The bottom (<paramref name="side"/> 0) or top (1) of a child with a point anchor, from the parent's bottom.</summary>
    private static float Edge(RectTransform rt, float parentHeight, float side) =>
        parentHeight * rt.AnchorMin.Y + rt.AnchoredPosition.Y + (side - rt.Pivot.Y) * rt.SizeDelta.Y * rt.LocalScale.Y;
}

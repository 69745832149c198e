/*
 * Lets callers animate one property of an interface component over a duration. The extension
 * methods share one pattern: they pass Tween.To the component itself as the tween's owner, a
 * getter and a setter for one property, the end value and the duration, and return the resulting
 * Tweener. The class keeps no state, so the running animation is held by the tween and the
 * component.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>Tweens of interface values. Each tween belongs to the component it changes and dies with it.</summary>
public static class UiTweens
{
    public static Tweener TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        Tween.To(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration);

    /// <summary>
    /// Reads and writes only AnchoredX, so it can be paired with TweenAnchorPosY, whereas
    /// TweenAnchorPos writes both axes on each step.
    /// </summary>
    public static Tweener TweenAnchorPosX(this RectTransform rt, float to, float duration) =>
        Tween.To(rt, () => rt.AnchoredX, v => rt.AnchoredX = v, to, duration);

    public static Tweener TweenAnchorPosY(this RectTransform rt, float to, float duration) =>
        Tween.To(rt, () => rt.AnchoredY, v => rt.AnchoredY = v, to, duration);

    /// <summary>Anchored position with z (the local z).</summary>
    public static Tweener TweenAnchorPos3D(this RectTransform rt, Vector3 to, float duration) =>
        Tween.To(rt, () => rt.AnchoredPosition3D, v => rt.AnchoredPosition3D = v, to, duration);

    public static Tweener TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        Tween.To(rt, () => rt.SizeDelta, v => rt.SizeDelta = v, to, duration);

    /// <summary>
    /// Drives the whole Color, alpha included, so a TweenFade on the same graphic at the same time
    /// would write the same alpha.
    /// </summary>
    public static Tweener TweenColor(this Graphic g, Color to, float duration) =>
        Tween.To(g, () => g.Color, v => g.Color = v, to, duration);

    /// <summary>Tweens only the colour's alpha.</summary>
    public static Tweener TweenFade(this Graphic g, float to, float duration) =>
        Tween.To(g, () => g.Alpha, v => g.Alpha = v, to, duration);

    /// <summary>
    /// Changes the group's Alpha and leaves the colours of the graphics below it as they are; that
    /// opacity is multiplied in when they are drawn.
    /// </summary>
    public static Tweener TweenFade(this CanvasGroup group, float to, float duration) =>
        Tween.To(group, () => group.Alpha, v => group.Alpha = v, to, duration);

    public static Tweener TweenFillAmount(this Image image, float to, float duration) =>
        Tween.To(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    public static Tweener TweenNormalizedPos(this ScrollRect scroll, Vector2 to, float duration) =>
        Tween.To(scroll, () => scroll.NormalizedPosition, v => scroll.NormalizedPosition = v, to, duration);

    public static Tweener TweenVerticalNormalizedPos(this ScrollRect scroll, float to, float duration) =>
        Tween.To(scroll, () => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, to, duration);

    public static Tweener TweenHorizontalNormalizedPos(this ScrollRect scroll, float to, float duration) =>
        Tween.To(scroll, () => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, to, duration);

    /// <summary>
    /// Steps go through the Value property, so whatever its setter does happens during the
    /// animation too.
    /// </summary>
    public static Tweener TweenValue(this Slider slider, float to, float duration) =>
        Tween.To(slider, () => slider.Value, v => slider.Value = v, to, duration);
}

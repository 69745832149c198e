using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Marks a button as the way out of its popup: the back key (Escape) presses it when it is on top.</summary>
public sealed class BackKeyTarget : Behaviour
{
}

/// <summary>
/// The back key closes the topmost popup, as desktop players expect: on Escape it presses the way-out button
/// (close, no thanks, OK) that is drawn last among those a tap at their centre would reach, so a popup
/// covered by another, a hidden one, or one whose way out is not offered yet (a showroom task, a close button
/// that appears after a delay) is left alone.
/// </summary>
public sealed class BackKey : Behaviour
{
    /// <summary>Marks <paramref name="button"/> as its popup's way out.</summary>
    public static Button Closes(Button button)
    {
        if (button && button.GameObject.GetComponent<BackKeyTarget>() is null) button.GameObject.AddComponent<BackKeyTarget>();
        return button;
    }

    public static BackKey Create() => new GameObject("BackKey").AddComponent<BackKey>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // Escape inside a text field only ends the editing.
        if (World.Current.Canvas.FocusedInput is not null) return;
        if (Topmost() is { } button) button.OnClick.Invoke();
    }

    /// <summary>The way-out button the back key would press now, or null.</summary>
    public static Button? Topmost()
    {
        var canvas = World.Current.Canvas;
        canvas.UpdateLayout();
        var items = canvas.DrawList;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var g = items[i].Graphic;
            if (g.GameObject.GetComponent<BackKeyTarget>() is null) continue;
            var button = g.GameObject.GetComponent<Button>();
            if (button is null || !button.IsActiveAndEnabled || !button.IsInteractable() || items[i].Color.A < 0.5f) continue;
            if (g.Transform is not RectTransform rt) continue;
            var hit = canvas.Raycast(RectTransformUtility.ScreenPointOf(rt, new System.Numerics.Vector2(0.5f, 0.5f)));
            if (hit is { } h && (h.GameObject == g.GameObject || h.GameObject.Transform.IsChildOf(g.Transform))) return button;
        }
        return null;
    }
}

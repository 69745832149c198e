using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A faint ripple where the screen is touched; holding starts a new one every 0.4 s.</summary>
public sealed class ClickBubble : Behaviour
{
    public Image? bubble;

    private bool canClick;
    // Made once and replayed: a tap restarts the same two tweens instead of making new ones and a callback.
    private Action? onFaded;
    private Tweener? grow, fade;

    public bool CanClick => canClick;

    protected override void Awake()
    {
        if (!bubble) return;
        bubble!.Transform.LocalScale = Vector3.Zero;
        bubble.Color = new Color(1f, 1f, 1f, 0f);
        canClick = true;
        onFaded = () =>
        {
            canClick = true;
            if (bubble) bubble.Transform.LocalScale = Vector3.Zero;
        };
    }

    protected override void Update()
    {
        if (!bubble || !canClick || !Input.GetMouseButton(0)) return;
        canClick = false;
        var t = bubble!.Transform;
        t.LocalScale = Vector3.Zero;
        bubble.Color = new Color(1f, 1f, 1f, 0f);
        // Both start from nothing (set just above), so a replay shows exactly what a new tween would.
        if (grow is { IsActive: true }) grow.Restart();
        else grow = t.TweenScale(Vector3.One, 0.4f).SetAutoKill(false);
        if (fade is { IsActive: true }) fade.Restart();
        else fade = bubble.TweenFade(0.1f, 0.2f).SetLoops(2, LoopType.Yoyo).SetAutoKill(false).OnComplete(onFaded!);
        // The overlay canvas's world space is its own units with the origin at the bottom-left.
        var canvas = bubble.Canvas?.RootCanvas;
        var point = canvas is null ? Input.MousePosition : canvas.ScreenToCanvasPoint(Input.MousePosition);
        t.Position = new Vector3(point, t.Position.Z);
    }

    /// <summary>Builds the ripple layer under the canvas root (build it last so it lies over everything).</summary>
    public static ClickBubble Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("ClickBubble", canvasRoot);
        var image = ScreenKit.Rect("Bubble", root, Vector2.Zero, Vector2.Zero, new Vector2(260, 260)).GameObject.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.RaycastTarget = false;
        var click = root.GameObject.AddComponent<ClickBubble>();
        click.bubble = image;
        return click;
    }
}

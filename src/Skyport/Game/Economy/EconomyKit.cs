using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Layout blocks of the economy screens (shop, offers, chest room): the palette and basic panels of the game's
/// screens (<see cref="ScreenKit"/>) plus their own labels, candy buttons, generated icons and 3D model views.
/// Sizes are canvas reference units (1080 × 1920).
/// </summary>
internal static class EconomyKit
{
    public static readonly Color Ink = ScreenKit.Ink;
    public static readonly Color InkSoft = ScreenKit.InkSoft;
    public static readonly Color Cream = ScreenKit.Cream;
    public static readonly Color Sky = ScreenKit.Sky;
    public static readonly Color SkyDeep = ScreenKit.SkyDeep;
    public static readonly Color Green = ScreenKit.Green;
    public static readonly Color Orange = ScreenKit.Orange;
    public static readonly Color Red = ScreenKit.Red;
    public static readonly Color Gold = ScreenKit.Gold;
    public static readonly Color GoldDeep = ScreenKit.GoldDeep;
    public static readonly Color Purple = ScreenKit.Purple;
    public static readonly Color PurpleDeep = Hex("#4B2FA0");
    public static readonly Color Grey = ScreenKit.Grey;
    public static readonly Color Dim = new(0.04f, 0.08f, 0.18f, 0.72f);

    public static readonly Vector2 Center = ScreenKit.Center;
    public static readonly Vector2 Top = ScreenKit.Top;
    public static readonly Vector2 Bottom = ScreenKit.Bottom;
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = ScreenKit.TopLeft;
    public static readonly Vector2 TopRight = ScreenKit.TopRight;

    /// <summary>Same as <see cref="Color.Hex"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Hex(string text) => Color.Hex(text);

    /// <summary>Same as <see cref="Color.Shade"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Shade(Color c, float k = 0.78f) => Color.Shade(c, k);

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        ScreenKit.Rect(name, parent, anchor, position, size);

    public static RectTransform Stretch(string name, Transform parent) => ScreenKit.Stretch(name, parent);

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 48f) =>
        ScreenKit.Panel(parent, name, anchor, position, size, color, radius);

    public static Image Circle(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var image = Panel(parent, name, anchor, position, new Vector2(size, size), color, 0);
        image.Shape = ImageShape.Circle;
        return image;
    }

    /// <summary>A full-screen shade that also keeps presses from reaching what lies below.</summary>
    public static Image Dimmer(Transform parent, Color? color = null)
    {
        var image = Stretch("Dim", parent).GameObject.AddComponent<Image>();
        image.Color = color ?? Dim;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float fontSize, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, bool bold = true)
    {
        var text = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>White bold text with a dark rim, readable over anything.</summary>
    public static Text Outlined(Text text, float thickness = 5f, Color? rim = null)
    {
        text.Color = Color.White;
        text.OutlineThickness = thickness;
        text.OutlineColor = rim ?? Ink;
        text.ShadowOffset = new Vector2(0, -6);
        text.ShadowColor = new Color(0, 0, 0, 0.35f);
        return text;
    }

    /// <summary>The screens' rounded button: darker lip, face, soft gloss and an optional bold label.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 64f) => ScreenKit.Button(parent, name, label, color, anchor, position, size, fontSize);

    /// <summary>The face of a button made by <see cref="Button"/> (labels and icons go on it).</summary>
    public static Transform FaceOf(Engine.Button button) => button.Transform.Find("Face") ?? button.Transform;

    /// <summary>A plain text button (for "No, thanks").</summary>
    public static Button TextButton(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 52f)
    {
        var hit = Panel(parent, name, anchor, position, size, new Color(1, 1, 1, 0), 0);
        var text = Label(hit.Transform, "Label", label, fontSize, color, Center, Vector2.Zero, size);
        text.Bold = true;
        var button = hit.GameObject.AddComponent<Engine.Button>();
        button.TargetGraphic = text;
        return button;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var image = Rect(name, parent, anchor, position, new Vector2(size, size)).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A gold coin: rim, face and inner ring.</summary>
    public static Image Coin(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Circle(parent, name, anchor, position, size, Gold);
        coin.OutlineThickness = MathF.Max(2f, size * 0.09f);
        coin.OutlineColor = GoldDeep;
        coin.RaycastTarget = false;
        var ring = Circle(coin.Transform, "Ring", Center, Vector2.Zero, size * 0.56f, Hex("#FFE27A"));
        ring.OutlineThickness = MathF.Max(1.5f, size * 0.06f);
        ring.OutlineColor = GoldDeep;
        ring.RaycastTarget = false;
        return coin;
    }

    /// <summary>A flat golden key lying on its side (the key slots of the chest room).</summary>
    public static RectTransform Key(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var root = Rect(name, parent, anchor, position, new Vector2(size, size * 0.5f));
        var bow = Circle(root, "Bow", new Vector2(0.25f, 0.5f), Vector2.Zero, size * 0.42f, Gold);
        bow.OutlineThickness = size * 0.06f;
        bow.OutlineColor = GoldDeep;
        Circle(bow.Transform, "Hole", Center, Vector2.Zero, size * 0.16f, GoldDeep);
        var shaft = Panel(root, "Shaft", new Vector2(0.66f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.12f), Gold, size * 0.04f);
        shaft.OutlineThickness = size * 0.03f;
        shaft.OutlineColor = GoldDeep;
        Panel(root, "Tooth1", new Vector2(0.82f, 0.5f), new Vector2(0, -size * 0.1f), new Vector2(size * 0.08f, size * 0.14f), GoldDeep, 0);
        Panel(root, "Tooth2", new Vector2(0.92f, 0.5f), new Vector2(0, -size * 0.1f), new Vector2(size * 0.08f, size * 0.18f), GoldDeep, 0);
        foreach (var g in root.GameObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        return root;
    }

    /// <summary>
    /// A rectangle showing a 3D model: a <see cref="UIModel"/> whose model root ("Turntable") sits under the
    /// rectangle, kept out of the 3D world. Put copies under the returned root, then call <see cref="Fit"/>.
    /// </summary>
    public static UIModel ModelView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, out Transform root,
        Vector3? startEuler = null)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var view = rect.GameObject.AddComponent<UIModel>();
        var turntable = new GameObject("Turntable", rect);
        turntable.Transform.LocalEulerAngles = startEuler ?? Vector3.Zero;
        view.Model = turntable;
        view.CameraEuler = new Vector3(16f, 0f, 0f);
        view.FieldOfView = 30f;
        view.FitRadius = 1f;
        root = turntable.Transform;
        return view;
    }

    /// <summary>
    /// Frames what is under the view's model root: the camera looks at the middle height of the model on the
    /// root's axis and backs off so the model fits whichever way the root turns.
    /// </summary>
    public static void Fit(UIModel view, float margin = 1f)
    {
        var root = view.Model;
        if (root is null) return;
        if (!TryLocalBounds(root.Transform, out var min, out var max)) return;
        var scale = root.Transform.LossyScale;
        float horizontal = 0f;
        foreach (var x in new[] { min.X, max.X })
            foreach (var z in new[] { min.Z, max.Z })
                horizontal = MathF.Max(horizontal, MathF.Sqrt(x * x + z * z));
        float halfHeight = (max.Y - min.Y) / 2f;
        // A sphere around every turn is loose for long vehicles; most of it is never in view together.
        float radius = MathF.Sqrt(horizontal * horizontal + halfHeight * halfHeight) * 0.82f * margin;
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        view.FitRadius = MathF.Max(0.05f, radius * s);
        view.FitCenter = new Vector3(0, (min.Y + max.Y) / 2f * scale.Y, 0);
    }

    /// <summary>
    /// Frames a model that does not turn: the camera backs off along its view until every corner of the model's
    /// box, as posed now, falls inside the rectangle (with <paramref name="margin"/> to spare).
    /// </summary>
    public static void FitStill(UIModel view, float margin = 1.06f)
    {
        var root = view.Model;
        if (root is null || !TryLocalBounds(root.Transform, out var min, out var max)) return;
        var size = view.RectTransform.Rect.Size;
        float aspect = size.Y > 1f ? size.X / size.Y : 1f;
        float halfV = Math.Clamp(view.FieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad;
        float tanV = MathF.Tan(halfV);
        float tanH = tanV * aspect;
        float half = MathF.Min(halfV, MathF.Atan(tanH));
        var camera = Mathf.Euler(view.CameraEuler);
        var forward = Vector3.Transform(Vector3.UnitZ, camera);
        var right = Vector3.Transform(Vector3.UnitX, camera);
        var up = Vector3.Transform(Vector3.UnitY, camera);
        var t = root.Transform;
        var pose = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation);
        var corners = new Vector3[8];
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = Vector3.Transform(c, pose);
            lo = Vector3.Min(lo, corners[i]);
            hi = Vector3.Max(hi, corners[i]);
        }
        var center = (lo + hi) / 2f;
        float distance = 0f;
        foreach (var corner in corners)
        {
            var p = corner - center;
            float depth = Vector3.Dot(p, forward);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(p, right)) * margin / tanH - depth);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(p, up)) * margin / tanV - depth);
        }
        view.FitCenter = center;
        view.FitRadius = MathF.Max(0.05f, distance * MathF.Sin(half));
    }

    /// <summary>The box around every mesh under <paramref name="root"/>, in its local space without its own rotation.</summary>
    public static bool TryLocalBounds(Transform root, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        var toRoot = Matrix4x4.CreateTranslation(-root.Position);
        var unrotate = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(root.Rotation));
        var unscale = Matrix4x4.CreateScale(Vector3.One / Vector3.Max(root.LossyScale, new Vector3(1e-6f)));
        var back = toRoot * unrotate * unscale;
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh is null) continue;
            var b = r.Mesh.Bounds;
            var m = r.Transform.LocalToWorldMatrix * back;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(c, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// A working copy of a skin's model under <paramref name="parent"/>: active, at the template's local pose,
    /// turned to show its front three-quarters.
    /// </summary>
    public static GameObject? CopyModel(ShopItem? item, Transform parent)
    {
        var template = item?.shopItemGo;
        if (!template) return null;
        var copy = EngineObject.Instantiate(template!, parent);
        copy.Transform.LocalPosition = template!.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time unless <paramref name="owner"/> is destroyed or the handle killed first.</summary>
    public static Sequence After(EngineObject owner, float seconds, Action action) =>
        Tween.Sequence(owner).AppendInterval(MathF.Max(0f, seconds)).AppendCallback(action);

    /// <summary>An endless turn of <paramref name="turntable"/> towards no rotation, by its own starting rotation every second.</summary>
    public static Tweener Turntable(Transform turntable) =>
        turntable.TweenLocalRotation(System.Numerics.Quaternion.Identity, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

    /// <summary>Puts every tween back at its start and drops it.</summary>
    public static void RewindAll(List<TweenBase> tweens)
    {
        foreach (var t in tweens)
        {
            t.Rewind();
            t.Kill();
        }
        tweens.Clear();
    }

    public static void PlaySound(string name)
    {
        var sound = SoundController.Instance;
        if (sound) sound!.PlaySound(name, false, 1f);
    }

    /// <summary>Runs a callback, logging instead of throwing, so one faulty listener cannot stall a screen.</summary>
    public static void Run(Action? callback, string where)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"{where}: callback failed: {e}");
        }
    }

    public static void Run<T>(Action<T>? callback, T value, string where)
    {
        if (callback is null) return;
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error($"{where}: callback failed: {e}");
        }
    }

    public static void SetActive(Component? component, bool active)
    {
        if (component) component!.GameObject.SetActive(active);
    }

    public static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }
}

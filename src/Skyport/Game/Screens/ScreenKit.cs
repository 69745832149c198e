using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The building blocks every screen is laid out with: one palette, rounded panels, bold labels, candy buttons
/// with a darker lip, and the coin icon. Sizes are canvas reference units (1080 × 1920).
/// </summary>
internal static class ScreenKit
{
    public static readonly Color Ink = Hex("#23304A");
    public static readonly Color InkSoft = Hex("#4A5878");
    public static readonly Color Cream = Hex("#FFF9EE");
    public static readonly Color Sky = Hex("#3FB4F0");
    public static readonly Color SkyDeep = Hex("#1E7FC4");
    public static readonly Color Green = Hex("#45C75E");
    public static readonly Color Orange = Hex("#FF9F1C");
    public static readonly Color Red = Hex("#F2545B");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color GoldDeep = Hex("#E09A12");
    public static readonly Color Purple = Hex("#8C6CF0");
    public static readonly Color Grey = Hex("#AEB7C6");
    public static readonly Color Dim = new(0.04f, 0.08f, 0.18f, 0.62f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The zero-based level number (read through the game controller when there is one).</summary>
    public static int CurrentLevel => GameController.Exists ? GameController.Instance.Level : Prefs.GetInt(GameController.LEVEL_KEY, 0);

    /// <summary>Same as <see cref="Color.Hex"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Hex(string text) => Color.Hex(text);

    /// <summary>Same as <see cref="Color.Shade"/>; kept for code written against it, new code calls the engine's.</summary>
    public static Color Shade(Color c, float k = 0.78f) => Color.Shade(c, k);

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateRect(name, parent).RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = Center;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = GameObject.CreateRect(name, parent).RectTransform!;
        rt.StretchToParent();
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 48f)
    {
        var image = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = radius;
        image.Color = color;
        return image;
    }

    /// <summary>A full-screen shade behind a popup; it also keeps presses from reaching what lies below.</summary>
    public static Image Dimmer(Transform parent)
    {
        var image = Stretch("Dim", parent).GameObject.AddComponent<Image>();
        image.Color = Dim;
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
        return text;
    }

    /// <summary>White bold text with a dark rim, readable over the 3D scene.</summary>
    public static Text Outlined(Text text, float thickness = 5f)
    {
        text.Color = Color.White;
        text.OutlineThickness = thickness;
        text.OutlineColor = Ink;
        text.ShadowOffset = new Vector2(0, -6);
        text.ShadowColor = new Color(0, 0, 0, 0.35f);
        return text;
    }

    /// <summary>
    /// A rounded button: a darker lip below, the face on top, a bold white label on the face. The button and
    /// its hit area are the whole lip; the face is what tints on press.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 64f)
    {
        var radius = MathF.Min(size.X, size.Y) * 0.42f;
        var lip = Panel(parent, name, anchor, position, size, Shade(color, 0.72f), radius);
        var face = Panel(lip.Transform, "Face", Center, new Vector2(0, 7), size - new Vector2(0, 14), color, radius);
        face.RaycastTarget = false;
        // A soft highlight across the top of the face.
        var gloss = Panel(face.Transform, "Gloss", Top, new Vector2(0, -size.Y * 0.2f), new Vector2(size.X - radius * 0.9f, size.Y * 0.2f),
            new Color(1f, 1f, 1f, 0.22f), size.Y * 0.1f);
        gloss.RaycastTarget = false;
        if (label.Length > 0)
        {
            var text = Label(face.Transform, "Label", label, fontSize, Color.White, Center, Vector2.Zero, size - new Vector2(24, 14));
            text.ShadowOffset = new Vector2(0, -4);
            text.ShadowColor = new Color(0, 0, 0, 0.28f);
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        var button = lip.GameObject.AddComponent<Engine.Button>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>The label text of a button made by <see cref="Button"/>, if it has one.</summary>
    public static Text? LabelOf(Engine.Button button) => button.GameObject.Transform.Find("Face/Label")?.GameObject.GetComponent<Text>();

    /// <summary>A gold coin: a rim, a face and a raised inner ring.</summary>
    public static Image Coin(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Panel(parent, name, anchor, position, new Vector2(size, size), Gold, 0);
        coin.Shape = ImageShape.Circle;
        coin.OutlineThickness = MathF.Max(2f, size * 0.09f);
        coin.OutlineColor = GoldDeep;
        coin.RaycastTarget = false;
        var ring = Panel(coin.Transform, "Ring", Center, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), Hex("#FFE27A"), 0);
        ring.Shape = ImageShape.Circle;
        ring.OutlineThickness = MathF.Max(1.5f, size * 0.06f);
        ring.OutlineColor = GoldDeep;
        ring.RaycastTarget = false;
        return coin;
    }

    /// <summary>A golden key lying on its side: bow ring, shaft and two teeth.</summary>
    public static RectTransform Key(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var root = Rect(name, parent, anchor, position, new Vector2(size, size * 0.5f));
        var bow = Panel(root, "Bow", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(size * 0.42f, size * 0.42f), Gold, 0);
        bow.Shape = ImageShape.Circle;
        bow.OutlineThickness = size * 0.06f;
        bow.OutlineColor = GoldDeep;
        var hole = Panel(bow.Transform, "Hole", Center, Vector2.Zero, new Vector2(size * 0.16f, size * 0.16f), GoldDeep, 0);
        hole.Shape = ImageShape.Circle;
        var shaft = Panel(root, "Shaft", new Vector2(0.66f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.12f), Gold, size * 0.04f);
        shaft.OutlineThickness = size * 0.03f;
        shaft.OutlineColor = GoldDeep;
        Panel(root, "Tooth1", new Vector2(0.82f, 0.5f), new Vector2(0, -size * 0.1f), new Vector2(size * 0.08f, size * 0.14f), GoldDeep, 0);
        Panel(root, "Tooth2", new Vector2(0.92f, 0.5f), new Vector2(0, -size * 0.1f), new Vector2(size * 0.08f, size * 0.18f), GoldDeep, 0);
        foreach (var g in root.GameObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        return root;
    }

    /// <summary>
    /// A popup: a hidden container (dimmed backdrop and a cream card with a coloured title ribbon) over the
    /// whole canvas. Returns the container; the card is its child "Card".
    /// </summary>
    public static PopupContainer Popup(Transform root, string title, Color ribbon, Vector2 cardSize, out Image card, float cardY = 0f)
    {
        var container = Stretch("Container", root);
        Dimmer(container);
        card = Panel(container, "Card", Center, new Vector2(0, cardY), cardSize, Cream, 56f);
        card.OutlineThickness = 8f;
        card.OutlineColor = Shade(ribbon, 0.8f);
        var band = Panel(card.Transform, "Ribbon", Top, new Vector2(0, 0), new Vector2(cardSize.X * 0.86f, 150), ribbon, 44f);
        band.OutlineThickness = 6f;
        band.OutlineColor = Shade(ribbon, 0.7f);
        Outlined(Label(band.Transform, "Title", title, 76f, Color.White, Center, new Vector2(0, 4), new Vector2(cardSize.X * 0.8f, 140)), 4f);
        return PopupContainer.AddTo(container.GameObject);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time unless <paramref name="owner"/> is destroyed first.</summary>
    public static Sequence After(EngineObject owner, float seconds, Action action) =>
        Tween.Sequence(owner).AppendInterval(seconds).AppendCallback(action);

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

    public static void Run(Action<bool>? callback, bool value, string where)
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

using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// One chat bubble in a row of the history: the sender's picture beside a bubble that grows to its text,
/// one line up to <see cref="maxTextWidth"/> and wrapping below it.
/// </summary>
public sealed class ChatMasterMessageItem : Behaviour
{
    // Set in the template.
    public Image? avatar;
    public Text? txtMessage;
    public RectTransform? bubble;
    public float maxTextWidth = 600f;
    public Vector2 padding = new(44f, 30f);
    public float minRowHeight = 120f;

    /// <summary>Sets the picture and the text, then fits the text (width first, then height), the bubble and the row.</summary>
    public void SetMessage(Sprite? sprite, string message)
    {
        if (avatar) avatar!.Sprite = sprite;
        if (!txtMessage) return;
        var text = txtMessage!;
        text.Content = message;
        var rt = text.RectTransform;
        var width = MathF.Min(MathF.Ceiling(text.PreferredWidth) + 2f, maxTextWidth);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        var height = MathF.Ceiling(text.PreferredHeight) + 2f;
        rt.SizeDelta = new Vector2(width, height);
        var size = new Vector2(width, height) + padding * 2f;
        if (bubble) bubble!.SizeDelta = size;
        if (Transform is RectTransform row) row.SizeDelta = new Vector2(row.SizeDelta.X, MathF.Max(minRowHeight, size.Y + 16f));
    }
}

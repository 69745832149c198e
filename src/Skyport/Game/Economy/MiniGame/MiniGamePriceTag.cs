using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A price and its coin icon side by side on a plot's sign: the text is measured with the font the game
/// draws with, the icon placed after it, and the pair centred on the sign; a price too long for the sign
/// gets a smaller font instead of running over the icon.
/// </summary>
public sealed class MiniGamePriceTag : Behaviour
{
    public TextLabel? label;
    public Transform? icon;
    /// <summary>Diameter of the icon, in the label's units.</summary>
    public float iconSize = 0.8f;
    /// <summary>Space between the text and the icon.</summary>
    public float gap = 0.18f;
    /// <summary>Width the pair may take on the sign.</summary>
    public float maxWidth = 3.8f;
    /// <summary>Font size of a price that fits.</summary>
    public float fontSize = 1.1f;

    private string laidOut = "";
    private ITextMeasurer? laidOutWith;

    /// <summary>The text's width at the current font size, as the label will be drawn.</summary>
    public float TextWidth => label ? Measurer.Measure(label!.PlainText, label.FontSize, true).X : 0f;

    private static ITextMeasurer Measurer => World.CurrentOrNull?.Canvas.TextMeasurer ?? HeadlessTextMeasurer.Instance;

    /// <summary>Places the text and the icon for the label's current text.</summary>
    public void Layout()
    {
        if (!label) return;
        var text = label!.PlainText;
        var measurer = Measurer;
        laidOut = text;
        laidOutWith = measurer;
        label.Anchor = LabelAnchor.MiddleLeft;
        label.Alignment = LabelAlignment.Left;
        label.FontSize = fontSize;
        float width = measurer.Measure(text, fontSize, true).X;
        float room = maxWidth - iconSize - gap;
        if (width > room && width > 0f)
        {
            label.FontSize = fontSize * room / width;
            width = room;
        }
        float total = width + gap + iconSize;
        var p = label.Transform.LocalPosition;
        label.Transform.LocalPosition = new Vector3(-total / 2f, p.Y, p.Z);
        if (icon)
        {
            var q = icon!.LocalPosition;
            icon.LocalPosition = new Vector3(-total / 2f + width + gap + iconSize / 2f, q.Y, q.Z);
        }
    }

    // The window's font may come after the area was built, and a text may be changed from outside.
    protected override void LateUpdate()
    {
        if (label && (label!.PlainText != laidOut || !ReferenceEquals(Measurer, laidOutWith))) Layout();
    }
}

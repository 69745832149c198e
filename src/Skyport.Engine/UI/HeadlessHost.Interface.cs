using System.Numerics;

namespace Skyport.Engine;

// Scripted input aimed at interface elements.
public sealed partial class HeadlessHost
{
    /// <summary>The screen point at the centre of an element (or at a fraction of it), after bringing layout up to date.</summary>
    public Vector2 ScreenPointOf(RectTransform rect, Vector2? fraction = null)
    {
        World.MakeCurrent();
        World.Canvas.UpdateLayout();
        return RectTransformUtility.ScreenPointOf(rect, fraction ?? new Vector2(0.5f, 0.5f));
    }

    /// <summary>Taps the centre of an element.</summary>
    public void TapOn(RectTransform rect) => Tap(ScreenPointOf(rect));

    public void TapOn(Component element) => TapOn((RectTransform)element.Transform);

    /// <summary>Drags from the centre of an element by a screen offset in pixels.</summary>
    public void DragOn(RectTransform rect, Vector2 offsetPixels, double seconds = 0.5, int steps = 10)
    {
        var from = ScreenPointOf(rect);
        Drag(from, from + offsetPixels, seconds, steps);
    }

    /// <summary>Focuses an input field and types text into it, one frame.</summary>
    public void TypeInto(InputField field, string text)
    {
        if (!field.IsFocused) TapOn(field);
        ScriptedInput.Type(text);
        RunFrame();
    }
}

/*
 * Holds helpers that read null, odd or extreme input in a settled way. The layer checks answer
 * false for a missing object, and the Component form defers to the GameObject form. The int and
 * large float forms of ToKMB hand over to the long and double forms, so the suffix limits must
 * stay alike in those two.
 */
using System.Globalization;
using Skyport.Engine;

namespace Skyport.Game.Common;

/// <summary>Small text, number and layer helpers.</summary>
public static class CommonExtention
{
    /// <summary>True when the object lies on the layer of that name (false for an unknown name).</summary>
    public static bool CompareLayer(this GameObject gameObject, string layerName)
    {
        if (!gameObject) return false;
        // An unknown name gives a negative layer, which the next line turns into false.
        var layer = LayerMask.NameToLayer(layerName);
        return layer >= 0 && gameObject.Layer == layer;
    }

    public static bool CompareLayer(this Component component, string layerName) =>
        component && component.GameObject.CompareLayer(layerName);

    /// <summary>"One", "Two", "Three" for 1 to 3; "" otherwise.</summary>
    public static string ToEngString(this int n) => n switch
    {
        1 => "One",
        2 => "Two",
        3 => "Three",
        _ => "",
    };

    /// <summary>
    /// Changes the first char only: "skin Pack" becomes "Skin Pack". Null and empty input throw.
    /// </summary>
    public static string FirstCharToUpper(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0) throw new ArgumentException("input cannot be empty");
        return char.ToUpperInvariant(input[0]) + input[1..];
    }

    /// <summary>A short number: unchanged below 1000 in magnitude, then "1.5K", "2.25M", "1.234B".</summary>
    public static string ToKMB(this long n)
    {
        var c = CultureInfo.InvariantCulture;
        if (n > -1_000 && n < 1_000) return n.ToString(c);
        // One comma before the point divides by 1000. The suffix is picked before rounding, so
        // 999999 gives "1000K", not "1M".
        if (n > -1_000_000 && n < 1_000_000) return n.ToString("0,.#K", c);
        if (n > -1_000_000_000 && n < 1_000_000_000) return n.ToString("0,,.##M", c);
        return n.ToString("0,,,.###B", c);
    }

    public static string ToKMB(this int n) => ((long)n).ToKMB();

    public static string ToKMB(this double n)
    {
        var c = CultureInfo.InvariantCulture;
        var m = Math.Abs(n);
        // NaN fails every < test, so it is checked by name.
        if (double.IsNaN(n) || m < 1_000) return n.ToString(c);
        if (m < 1_000_000) return n.ToString("0,.#K", c);
        if (m < 1_000_000_000) return n.ToString("0,,.##M", c);
        return n.ToString("0,,,.###B", c);
    }

    /// <summary>
    /// Small values are formatted as float, because widening 0.1f to double would print
    /// 0.10000000149011612.
    /// </summary>
    public static string ToKMB(this float n) =>
        float.IsNaN(n) || Math.Abs(n) < 1_000f ? n.ToString(CultureInfo.InvariantCulture) : ((double)n).ToKMB();
}

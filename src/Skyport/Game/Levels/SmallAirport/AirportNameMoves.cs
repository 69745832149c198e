using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The naming level played by touch and keys: once the name box is up, a name typed into it and OK tapped.</summary>
public sealed class AirportNameMoves : LevelMoves<AirportNameGameController>
{
    /// <summary>The name the winning moves give the airport.</summary>
    public const string DefaultName = "Skyport City";

    /// <summary>Seconds between two letters, so the sign can be seen filling.</summary>
    public const float LetterGap = 0.12f;

    public override IEnumerator Win(ScriptedTouch touch, AirportNameGameController level)
    {
        yield return WaitForNameBox(level);
        yield return ScriptedTouch.WaitFor(0.4f);
        yield return Type(touch, level, DefaultName, LetterGap);
        yield return ScriptedTouch.WaitFor(0.6f);
        yield return Confirm(touch, level);
    }

    /// <summary>Names the airport at once: the name box, the whole name, OK.</summary>
    public static IEnumerator Name(ScriptedTouch touch, AirportNameGameController level, string name)
    {
        yield return WaitForNameBox(level);
        yield return Type(touch, level, name, 0f);
        yield return Confirm(touch, level);
    }

    /// <summary>Waits for the camera to arrive and the name box to come up.</summary>
    public static IEnumerator WaitForNameBox(AirportNameGameController level)
    {
        yield return ScriptedTouch.WaitUntil(() => level.IsInputShown, 5, "the name box");
        yield return null;
    }

    /// <summary>Focuses the name box when it is not, and types the text into it, a letter every <paramref name="letterGap"/> seconds.</summary>
    public static IEnumerator Type(ScriptedTouch touch, AirportNameGameController level, string text, float letterGap)
    {
        var field = level.ifAirportName ?? throw new InvalidOperationException("the level has no name box");
        if (!field.IsFocused) yield return touch.TapOn(field);
        foreach (var c in text)
        {
            yield return touch.Type(c.ToString());
            yield return ScriptedTouch.WaitFor(letterGap);
        }
    }

    public static IEnumerator Confirm(ScriptedTouch touch, AirportNameGameController level) =>
        touch.TapOn(level.btnConfirm ?? throw new InvalidOperationException("the level has no OK button"));
}

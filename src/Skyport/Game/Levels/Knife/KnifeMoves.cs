using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The chopping level played by touch: for every mark still uncut, from right to left, the slider brings the
/// knife over it and a hold lands one chop there. Losing chops the thing to be spared.
/// </summary>
public sealed class KnifeMoves : LevelMoves<KnifeGameController>
{
    public override IEnumerator Win(ScriptedTouch touch, KnifeGameController level)
    {
        while (!level.IsFinished && level.cuts.Where(c => !c.IsCut).OrderByDescending(c => c.X).FirstOrDefault() is { } next)
        {
            yield return ChopAt(touch, level, next.X);
            yield return ScriptedTouch.WaitFor(0.1f);
        }
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 5, "the board to be cleared");
    }

    public override IEnumerator? Lose(ScriptedTouch touch, KnifeGameController level) =>
        level.keepOut.Count == 0 ? null : LoseOn(touch, level, level.keepOut[0]);

    private static IEnumerator LoseOn(ScriptedTouch touch, KnifeGameController level, Vector2 range)
    {
        yield return ChopAt(touch, level, (range.X + range.Y) / 2f);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 5, "the chop to be judged");
    }

    /// <summary>Slides the knife over world x, then holds until one chop has landed.</summary>
    public static IEnumerator ChopAt(ScriptedTouch touch, KnifeGameController level, float x)
    {
        var knife = level.knife!;
        if (MathF.Abs(knife.Transform.Position.X - x) > 0.02f)
        {
            yield return Slide(touch, knife, knife.SliderForX(x));
            yield return ScriptedTouch.WaitUntil(() => MathF.Abs(knife.Transform.Position.X - x) < 0.02f, 2, "the knife to slide over the mark");
        }
        int chops = knife.Chops;
        var camera = level.LevelCamera!;
        // Anywhere off the slider holds: the middle of the screen, over the kitchen.
        yield return touch.Press(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight * 0.6f));
        yield return ScriptedTouch.WaitUntil(() => knife.Chops > chops, 2, "a chop to land");
        yield return touch.Release();
    }

    /// <summary>Grabs the slider's handle and drags it to a value.</summary>
    public static IEnumerator Slide(ScriptedTouch touch, KnifeController knife, float value)
    {
        var slider = knife.SlideToCut!;
        var handle = ScriptedTouch.PointOf(slider.HandleRect!);
        var to = ScriptedTouch.PointOf((RectTransform)slider.Transform, new Vector2(value, 0.5f));
        yield return touch.Drag(handle, to, 0.25f, 8);
    }
}

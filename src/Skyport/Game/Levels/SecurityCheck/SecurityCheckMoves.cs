using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The security desk played by touch: for every passport, a sweep of the hand scanner across it, then a tap
/// on pass or fail.
/// </summary>
public sealed class SecurityCheckMoves : LevelMoves<SecurityCheckGameController>
{
    /// <summary>How far the scanner is swept along x, in world units.</summary>
    public const float Sweep = -1.4f;

    /// <summary>Judges every passenger rightly: forged passports failed, the rest passed.</summary>
    public override IEnumerator Win(ScriptedTouch touch, SecurityCheckGameController level)
    {
        while (!level.IsFinished && level.CurrentQuest is { } quest)
        {
            int judged = level.CurrentQuestIndex;
            yield return Judge(touch, level, pass: !quest.IsFake);
            yield return ScriptedTouch.WaitUntil(() => level.IsFinished || level.CurrentQuestIndex != judged, 10, "the verdict to go through");
        }
    }

    /// <summary>Passes the first forged passport that comes.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, SecurityCheckGameController level)
    {
        while (!level.IsFinished && level.CurrentQuest is { } quest)
        {
            int judged = level.CurrentQuestIndex;
            yield return Judge(touch, level, pass: true);
            if (quest.IsFake) yield break;
            yield return ScriptedTouch.WaitUntil(() => level.IsFinished || level.CurrentQuestIndex != judged, 10, "the verdict to go through");
        }
    }

    /// <summary>Waits for the current passport, scans it and gives the verdict.</summary>
    public static IEnumerator Judge(ScriptedTouch touch, SecurityCheckGameController level, bool pass)
    {
        yield return Scan(touch, level);
        var passport = level.scanPassport!;
        yield return touch.Tap((pass ? passport.btnPass! : passport.btnFail!).GameObject);
    }

    /// <summary>Waits for the passport to slide in and sweeps the scanner across it.</summary>
    public static IEnumerator Scan(ScriptedTouch touch, SecurityCheckGameController level)
    {
        var passport = level.scanPassport!;
        yield return ScriptedTouch.WaitUntil(() => passport.AwaitsVerdict, 10, "a passport at the desk");
        yield return ScriptedTouch.WaitFor(SecurityCheckScanPassport.SlideSeconds + 0.1f);
        var scanner = passport.scanner!;
        var camera = level.LevelCamera;
        var from = ScriptedTouch.PointOf(scanner.GameObject, camera);
        var to = ScriptedTouch.PointOf(scanner.Transform.Position + new Vector3(Sweep, 0f, 0f), scanner.GameObject.Layer, camera);
        yield return touch.Drag(from, to, 0.6f, 12);
        if (!passport.didScan) throw new InvalidOperationException("the sweep did not count as a scan");
        yield return ScriptedTouch.WaitFor(SecurityCheckScanner.UndoSeconds);
    }
}

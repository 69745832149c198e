using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>
/// Plays the security desk through the headless host with scripted touches only: a drag of the hand scanner
/// across the passport, then a tap on pass or fail.
/// </summary>
public static class SecurityCheckLevelBot
{
    /// <summary>Judges every passenger rightly: forged passports failed, the rest passed.</summary>
    public static void Win(HeadlessHost host, SecurityCheckGameController level)
    {
        while (!level.IsFinished && level.CurrentQuest is { } quest)
        {
            int judged = level.CurrentQuestIndex;
            Judge(host, level, pass: !quest.IsFake);
            Assert.True(host.RunUntil(() => level.IsFinished || level.CurrentQuestIndex != judged, 10), "the verdict never went through");
        }
    }

    /// <summary>Waits for the current passport, scans it and gives the verdict.</summary>
    public static void Judge(HeadlessHost host, SecurityCheckGameController level, bool pass)
    {
        Scan(host, level);
        var passport = level.scanPassport!;
        host.TapObject((pass ? passport.btnPass! : passport.btnFail!).GameObject);
    }

    /// <summary>Waits for the passport to slide in and sweeps the scanner across it.</summary>
    public static void Scan(HeadlessHost host, SecurityCheckGameController level)
    {
        var passport = level.scanPassport!;
        Assert.True(host.RunUntil(() => passport.AwaitsVerdict, 10), "no passport came to the desk");
        host.RunFor(SecurityCheckScanPassport.SlideSeconds + 0.1);
        var scanner = passport.scanner!;
        var camera = level.LevelCamera!;
        var from = host.ScreenPointOf(scanner.GameObject, camera);
        var to = host.ScreenPointOf(scanner.Transform.Position + new Vector3(-1.4f, 0f, 0f), camera);
        host.Drag(from, to, 0.6, 12);
        Assert.True(passport.didScan, "the sweep did not count as a scan");
        host.RunFor(SecurityCheckScanner.UndoSeconds);
    }
}

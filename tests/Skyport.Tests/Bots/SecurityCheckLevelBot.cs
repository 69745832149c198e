/*
 * Plays a security desk level by handing scripted touch sequences to the headless host, which runs
 * each to its end before the call returns. Winning has 120 seconds and a single scan or verdict
 * 30; running out of time fails the calling test.
 */
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>The security desk's own moves, played through the headless host's scripted input.</summary>
public static class SecurityCheckLevelBot
{
    private static readonly SecurityCheckMoves Moves = new();

    public static void Win(HeadlessHost host, SecurityCheckGameController level) =>
        Assert.True(host.Play(t => Moves.Win(t, level), 120, level.Transform), "the winning moves timed out");

    public static void Judge(HeadlessHost host, SecurityCheckGameController level, bool pass) =>
        Assert.True(host.Play(t => SecurityCheckMoves.Judge(t, level, pass), 30, level.Transform), "the verdict timed out");

    public static void Scan(HeadlessHost host, SecurityCheckGameController level) =>
        Assert.True(host.Play(t => SecurityCheckMoves.Scan(t, level), 30, level.Transform), "the scan timed out");
}

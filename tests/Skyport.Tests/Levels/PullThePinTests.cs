using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class PullThePinTests
{
    private static PhysicsLevelRun Run(string name, int seed = 1) => new(name, PullThePinLevels.Register, seed);

    [Theory]
    [InlineData(PullThePinLevels.Level1)]
    [InlineData(PullThePinLevels.Level2)]
    public void Each_board_is_won_by_its_bot(string name)
    {
        using var run = Run(name);
        run.StartLevel();
        var result = PullThePinBot.Win(run);
        var level = run.Level<PullThePinController>();
        Assert.True(result == true, $"{name}: {level.ballsHitMug}/{level.coloredBallsDic.Count} in the mug, text {level.txtPercent!.Text}; left out: "
            + string.Join(", ", run.Root.GetComponentsInChildren<PullThePinBall>(true).Where(b => !b.IsCounted)
                .Select(b => $"{b.Name} {(b.IsColored ? "c" : "g")} {b.Transform.Position - PullThePinTemplate.StageOffset} sleep={b.rb!.IsSleeping}")));
        Assert.Equal(1, run.Finishes);
    }
}

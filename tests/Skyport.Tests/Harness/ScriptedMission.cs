using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Harness;

/// <summary>
/// A level the test plays by hand: it reports a win or a loss when told, and answers the sequencer's
/// questions (second chance, traffic) as configured.
/// </summary>
public sealed class ScriptedMission : LevelMission
{
    public bool OffersSecondChance;
    public bool StopsTraffic;
    public int StartCount;
    public double? StartedAt;
    public int SecondChanceCount;

    public bool UsedSecondChance => isUsedSecondChances;

    public override void StartLevel()
    {
        StartCount++;
        StartedAt ??= World.Current.Time.GameTime;
        base.StartLevel();
    }

    public override bool ShouldShowSecondChances() => OffersSecondChance && !isUsedSecondChances;

    public override void SecondChances()
    {
        SecondChanceCount++;
        base.SecondChances();
    }

    public override bool ShouldStopTraffic() => StopsTraffic;

    public void Win() => FinishLevel(true);

    public void Lose() => FinishLevel(false);

    /// <summary>Registers a template named <paramref name="name"/> whose root carries a scripted mission.</summary>
    public static void Register(World world, string name, string question = "Tap the airplane", Action<ScriptedMission>? configure = null)
    {
        world.MakeCurrent();
        world.Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + name, root =>
        {
            var mission = root.AddComponent<ScriptedMission>();
            mission.LevelQuestion = question;
            configure?.Invoke(mission);
        });
    }
}

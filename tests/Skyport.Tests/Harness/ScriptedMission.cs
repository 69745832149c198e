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
    /// <summary>
    /// Stands a scripted level in for every name of the shipped level lists, so tests that walk the lists
    /// do not depend on which mini-games they name; the landing names get the questions tests expect.
    /// </summary>
    public static void RegisterShippedLists(World world, Action<ScriptedMission>? configure = null)
    {
        world.MakeCurrent();
        foreach (var name in ShippedNames(world))
            Register(world, name, name switch
            {
                "LandingAirplane_1" => "Land the plane",
                "LandingAirplane_2" => "Land it again",
                _ => "Tap the airplane",
            }, configure);
    }

    /// <summary>The distinct names of the shipped lists, variant 0 first.</summary>
    public static IReadOnlyList<string> ShippedNames(World world)
    {
        var names = new List<string>();
        for (int v = 0; v < 2; v++)
        {
            var text = world.Resources.LoadText(LevelController.LEVEL_LIST_PATH + v);
            foreach (var n in Newtonsoft.Json.JsonConvert.DeserializeObject<List<string>>(text ?? "[]") ?? new())
                if (!names.Contains(n)) names.Add(n);
        }
        return names;
    }

    /// <summary>The name at a list index of the shipped variant 0.</summary>
    public static string ShippedName(World world, int index)
    {
        var text = world.Resources.LoadText(LevelController.LEVEL_LIST_PATH + 0);
        return (Newtonsoft.Json.JsonConvert.DeserializeObject<List<string>>(text ?? "[]") ?? new())[index];
    }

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

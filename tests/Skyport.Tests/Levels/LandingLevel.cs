/*
 * Runs one landing template in a windowless host that has the game's services but no main scene,
 * and records what the level reports. The constructor does the setup in a fixed order: services,
 * template registration, instantiation, callbacks, one frame, then the optional start. Tests
 * afterwards read the recorded reports and the level's labels, and dispose the object to shut down
 * the host.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

/// <summary>
/// One landing template placed on its own in a headless world with the game's services (no main scene), its
/// reports recorded as the sequencer would receive them.
/// </summary>
public sealed class LandingLevel : IDisposable
{
    private readonly GameTestHost game;

    public LandingLevel(string template, bool start = true, int width = 1080, int height = 1920)
    {
        game = new GameTestHost(new GameSetup { Boot = false, Width = width, Height = height });
        World.MakeCurrent();
        LandingAirplaneLevels.Register();
        var t = World.Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + template)
            ?? throw new Xunit.Sdk.XunitException($"no template {template}");
        Root = t.Create();
        Level = Root.GetComponent<LandingAirplaneGameController>() ?? throw new Xunit.Sdk.XunitException("the template has no landing controller");
        // Hooked before the first frame, so a report made in that frame or inside StartLevel is
        // already recorded.
        Level.OnFinishLevel = win => Results.Add(win);
        Level.OnStartLevel = () => Starts++;
        Host.RunFrame();
        if (start) Level.StartLevel();
    }

    public HeadlessHost Host => game.Host;
    public World World => game.World;
    public GameObject Root { get; }
    public LandingAirplaneGameController Level { get; }
    public List<bool> Results { get; } = new();
    public int Starts { get; private set; }

    public Transform Airplane => Level.tfAirplane!;
    public TakeOffAirplaneController Lever => Level.controller!;
    public string Status => Level.txtStatus!.Text;
    public string Speed => Level.txtSpeed!.Text;

    public void Dispose() => game.Dispose();
}

using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>
/// One level template played on its own in a bare headless world on the manual clock: the template is
/// instantiated under a stand-in level controller object and its start and finish reports are recorded.
/// </summary>
public sealed class PhysicsLevelRun : IDisposable
{
    public PhysicsLevelRun(string templateName, Action register, int seed = 1, int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        World = Host.World;
        World.MakeCurrent();
        World.LogSink = (level, text) =>
        {
            lock (Log) Log.Add(text);
        };
        Rng.Seed(seed);
        GameLayers.Define();
        register();
        var holder = new GameObject("LevelController");
        var template = Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + templateName)
            ?? throw new InvalidOperationException($"no template {templateName}");
        Root = template.Create(holder.Transform);
        Mission = Root.GetComponent<LevelMission>() ?? throw new InvalidOperationException($"{templateName} has no mission");
        Mission.OnStartLevel = () => Starts++;
        Mission.OnFinishLevel = win =>
        {
            Finishes++;
            Result ??= win;
            FinishedAt ??= World.Time.GameTime;
        };
    }

    public HeadlessHost Host { get; }
    public World World { get; }
    public GameObject Root { get; }
    public LevelMission Mission { get; }

    /// <summary>Every log line of the world.</summary>
    public List<string> Log { get; } = new();

    public int Starts { get; private set; }
    public int Finishes { get; private set; }

    /// <summary>The first reported outcome: true won, false lost, null none yet.</summary>
    public bool? Result { get; private set; }

    public double? FinishedAt { get; private set; }

    public double Now => World.Time.GameTime;

    public T Level<T>() where T : LevelMission => (T)Mission;

    /// <summary>Starts the level as the sequencer does once the question banner has gone.</summary>
    public void StartLevel()
    {
        World.MakeCurrent();
        Host.RunFrame();
        Mission.StartLevel();
    }

    public bool RunUntilFinished(double timeoutSeconds) => Host.RunUntil(() => Result is not null, timeoutSeconds);

    public void Dispose()
    {
        World.MakeCurrent();
        Host.Dispose();
    }
}

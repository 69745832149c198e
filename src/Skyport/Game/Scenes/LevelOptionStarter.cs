using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The host's "play this level" option: once the game is ready, the named template is started as if the
/// start button had been pressed, with the start screen never shown first; every later start plays it again.
/// </summary>
public sealed class LevelOptionStarter : Behaviour
{
    private bool subscribed;

    protected override void Awake()
    {
        ZavoBehaviour.OnGameReadyToPlay += StartNamedLevel;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) ZavoBehaviour.OnGameReadyToPlay -= StartNamedLevel;
        subscribed = false;
    }

    private void StartNamedLevel()
    {
        var game = GameController.Instance;
        if (GameController.GameState != GameState.READY || !game.LevelController) return;
        if (game.StartScene) game.StartScene!.StartNow();
        else game.LevelController!.LoadLevel(game.Level, false);
    }
}

using System.Collections;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The ordering placeholder has no moves: for the host's autoplay it skips the level through the overlay's
/// skip button once the level is under way, so an unattended run does not stall on it.
/// </summary>
public sealed class OrderInAirplaneAutoplay : Behaviour
{
    /// <summary>Seconds in play before the skip is pressed.</summary>
    public float wait = 1.5f;

    protected override void Start()
    {
        if (GameBoot.Options.Autoplay) StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        yield return new WaitUntil(() => GameController.GameState == GameState.PLAY);
        yield return new WaitForSeconds(wait);
        var skip = GameScene.Instance?.btnSkip;
        if (skip is not null && skip && skip.IsInteractable()) skip.OnClick.Invoke();
    }
}

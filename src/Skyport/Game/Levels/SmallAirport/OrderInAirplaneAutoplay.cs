using System.Collections;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The ordering placeholder has no moves: for the host's autoplay it skips the level through the overlay's
/// skip button once the level is under way (again a while later if no video was ready), so an unattended
/// run does not stall on it.
/// </summary>
public sealed class OrderInAirplaneAutoplay : Behaviour
{
    /// <summary>Seconds in play before the skip is pressed, and between two tries.</summary>
    public float wait = 1.5f;

    protected override void Start()
    {
        if (GameBoot.Options.Autoplay) StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        while (this)
        {
            yield return new WaitUntil(() => GameController.GameState == GameState.PLAY);
            yield return new WaitForSeconds(wait);
            var skip = GameScene.Instance?.btnSkip;
            if (GameController.GameState == GameState.PLAY && skip is not null && skip && skip.GameObject.ActiveInHierarchy && skip.IsInteractable())
                skip.OnClick.Invoke();
            yield return new WaitForSeconds(wait * 2f);
        }
    }
}

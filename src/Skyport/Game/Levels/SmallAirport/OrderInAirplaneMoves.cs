using System.Collections;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The ordering placeholder has nothing to play: its moves skip the day through the overlay's skip button
/// once it is under way, and again a while later when no video was ready, so an unattended run never stalls.
/// </summary>
public sealed class OrderInAirplaneMoves : LevelMoves<OrderInAirplaneGameController>
{
    /// <summary>Seconds in play before the skip is pressed, and half the wait between two tries.</summary>
    public const float Wait = 1.5f;

    public override IEnumerator Win(ScriptedTouch touch, OrderInAirplaneGameController level)
    {
        while (level)
        {
            yield return ScriptedTouch.WaitFor(Wait);
            if (GameController.GameState == GameState.PLAY && GameScene.Instance?.btnSkip is { } skip && skip && skip.IsInteractable()
                && ScriptedTouch.IsReachable((RectTransform)skip.Transform))
                yield return touch.TapOn(skip);
            yield return ScriptedTouch.WaitFor(Wait * 2f);
        }
    }
}

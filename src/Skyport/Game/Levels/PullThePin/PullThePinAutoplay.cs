using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>One winning move of a pull-the-pin board: wait, then pull a pin out by an offset.</summary>
public sealed record PullThePinMove(string Pin, Vector3 Offset, float WaitBefore);

/// <summary>
/// The winning moves of a pull-the-pin board, written by its template. With the host's autoplay on it plays
/// them once the level is in play, sliding each pin out through its own drag rule; tests read the same moves
/// and play them with scripted drags.
/// </summary>
public sealed class PullThePinAutoplay : Behaviour
{
    public List<PullThePinMove> moves = new();

    /// <summary>Seconds a pin takes to slide out.</summary>
    public float pullSeconds = 0.45f;

    private Routine? playing;

    /// <summary>The pin of that name on this board, or null.</summary>
    public PullThePinDragable? FindPin(string name)
    {
        foreach (var pin in GetComponentsInChildren<PullThePinDragable>(true))
            if (pin.Name == name) return pin;
        return null;
    }

    protected override void Start()
    {
        if (GameBoot.Options.Autoplay) Play();
    }

    /// <summary>Plays the moves once the level is in play (at once when no game controller runs it).</summary>
    public void Play()
    {
        if (playing is not null) return;
        playing = StartRoutine(PlayRoutine());
    }

    private IEnumerator PlayRoutine()
    {
        if (GameBoot.IsBooted) yield return new WaitUntil(() => GameController.GameState == GameState.PLAY);
        foreach (var move in moves)
        {
            yield return new WaitForSeconds(move.WaitBefore);
            var pin = FindPin(move.Pin);
            if (pin is null)
            {
                Log.Warning($"Autoplay: no pin named {move.Pin}");
                continue;
            }
            var from = pin.Transform.Position;
            for (float t = 0f; t < pullSeconds; t += Time.DeltaTime)
            {
                pin.MoveTo(from + move.Offset * (t / pullSeconds));
                yield return null;
            }
            pin.MoveTo(from + move.Offset);
        }
    }
}

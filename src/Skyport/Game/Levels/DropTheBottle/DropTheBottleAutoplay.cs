using System.Collections;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// Where each bottle of a drop-the-bottle room lands safely (world x relative to the level), written by its
/// template. With the host's autoplay on it drops every bottle over its spot once the level is in play; tests
/// read the same spots and drop with scripted touches.
/// </summary>
public sealed class DropTheBottleAutoplay : Behaviour
{
    /// <summary>Safe landing x for bottle i (the list repeats when there are more bottles).</summary>
    public float[] landingX = [];

    /// <summary>An x above bare floor, for bottles meant to break.</summary>
    public float bareFloorX;

    /// <summary>How near the spot a bottle must be to be dropped.</summary>
    public float tolerance = 0.05f;

    private Routine? playing;

    public float LandingFor(int bottleIndex) => landingX.Length == 0 ? 0f : landingX[bottleIndex % landingX.Length];

    /// <summary>True when the bottle in play is over <paramref name="x"/> (relative to the level).</summary>
    public bool IsOver(DropTheBottleController level, float x)
    {
        var bottle = level.CurrentBottle;
        if (bottle is null || !bottle.GameObject.ActiveInHierarchy || level.IsNextBottlePending) return false;
        return MathF.Abs(bottle.Transform.Position.X - level.Transform.Position.X - x) <= tolerance;
    }

    protected override void Start()
    {
        if (GameBoot.Options.Autoplay) Play();
    }

    public void Play()
    {
        if (playing is not null) return;
        playing = StartRoutine(PlayRoutine());
    }

    private IEnumerator PlayRoutine()
    {
        var level = GetComponent<DropTheBottleController>();
        if (level is null) yield break;
        if (GameBoot.IsBooted) yield return new WaitUntil(() => GameController.GameState == GameState.PLAY);
        while (!level.IsCalledFinishLevel && level.CurrentBottle is not null)
        {
            var target = LandingFor(level.bottleIndex);
            yield return new WaitUntil(() => level.CurrentBottle is null || IsOver(level, target));
            if (level.CurrentBottle is null) break;
            level.HandleTouch();
            yield return new WaitWhile(() => level.IsNextBottlePending);
        }
    }
}

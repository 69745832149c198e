using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The take-off moves for the host's autoplay: start the engine, pull the lever up to <see cref="leverValue"/>
/// once it unlocks, and retract the gear as soon as it can be pressed. Played through the level's own
/// handlers once the level is in play; tests play the same moves with scripted touches.
/// </summary>
public sealed class TakeOffAirplaneAutoplay : Behaviour
{
    /// <summary>Where the lever is pulled to, 0 (level) to 1 (full climb).</summary>
    public float leverValue = 0.6f;

    /// <summary>Seconds the lever takes to come up.</summary>
    public float pullSeconds = 0.6f;

    private Routine? playing;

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
        var level = GetComponent<TakeOffAirplaneGameController>();
        if (level is null || !level.btnEngine || !level.btnLandingGear || !level.controller) yield break;
        var engine = level.btnEngine!;
        var gear = level.btnLandingGear!;
        var lever = level.controller!;
        if (GameBoot.IsBooted) yield return new WaitUntil(() => GameController.GameState == GameState.PLAY);

        yield return new WaitUntil(() => engine.CanClick || level.IsCallFinish);
        yield return new WaitForSeconds(0.4f);
        if (level.IsCallFinish) yield break;
        engine.OnClicked?.Invoke();

        yield return new WaitUntil(() => lever.CanControl || level.IsCallFinish);
        yield return new WaitForSeconds(0.3f);
        var travel = MathF.Abs(lever.maxLocalY) - MathF.Abs(lever.minLocalY);
        var from = lever.Value;
        for (float t = 0f; t < pullSeconds && !level.IsCallFinish; t += Time.DeltaTime)
        {
            var v = from + (leverValue - from) * (t / pullSeconds);
            lever.Transform.LocalPosition = new Vector3(0f, v * travel, 0f);
            lever.OnValueChanged?.Invoke(v);
            yield return null;
        }
        lever.Transform.LocalPosition = new Vector3(0f, leverValue * travel, 0f);
        lever.OnValueChanged?.Invoke(leverValue);

        yield return new WaitUntil(() => gear.CanClick || level.IsCallFinish);
        if (level.IsCallFinish) yield break;
        yield return new WaitForSeconds(0.2f);
        gear.OnClicked?.Invoke();
    }
}

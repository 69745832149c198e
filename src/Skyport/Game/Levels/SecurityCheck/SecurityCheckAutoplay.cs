using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The security desk's winning moves for the host's autoplay: for every passport it sweeps the scanner
/// across, then fails the forged ones and passes the rest, pressing through the level's own handlers.
/// </summary>
public sealed class SecurityCheckAutoplay : Behaviour
{
    public float pause = 0.4f;

    /// <summary>How far the scanner is swept along x.</summary>
    public float sweep = -1.4f;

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
        var level = GetComponent<SecurityCheckGameController>();
        var passport = level ? level!.scanPassport : null;
        if (level is null || !passport || !passport!.scanner) yield break;
        var scanner = passport.scanner!;
        if (GameBoot.IsBooted) yield return new WaitUntil(() => GameController.GameState == GameState.PLAY);
        while (level && !level.IsFinished)
        {
            yield return new WaitUntil(() => !level || level.IsFinished || passport.AwaitsVerdict);
            if (!level || level.IsFinished) yield break;
            var quest = passport.currentQuest;
            yield return new WaitForSeconds(SecurityCheckScanPassport.SlideSeconds + pause);

            var from = scanner.Transform.Position;
            scanner.BeginDrag(from);
            const float sweepSeconds = 0.7f;
            for (float t = 0f; t < sweepSeconds; t += Time.DeltaTime)
            {
                scanner.DragTo(from + new Vector3(sweep * MathF.Sin(MathF.PI * 0.5f * t / sweepSeconds), 0f, 0f));
                yield return null;
            }
            scanner.EndDrag();
            yield return new WaitForSeconds(pause + 0.3f);

            var button = quest is { IsFake: true } ? passport.btnFail : passport.btnPass;
            button?.Click();
            yield return new WaitUntil(() => !level || level.IsFinished || !passport.AwaitsVerdict);
        }
        playing = null;
    }
}

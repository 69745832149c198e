using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The naming level's moves for the host's autoplay: once the name box is up it types a name one letter at
/// a time into the box and confirms it, through the box's own events.
/// </summary>
public sealed class AirportNameAutoplay : Behaviour
{
    public string airportName = "Skyport City";

    /// <summary>Seconds between two letters, so the sign can be seen filling.</summary>
    public float letterGap = 0.12f;

    private Routine? playing;

    protected override void Start()
    {
        if (GameBoot.Options.Autoplay) Play();
    }

    public void Play() => playing ??= StartRoutine(PlayRoutine());

    private IEnumerator PlayRoutine()
    {
        var level = GetComponent<AirportNameGameController>();
        if (level is null) yield break;
        yield return new WaitUntil(() => !level || level.IsFinished || level.IsInputShown);
        if (!level || level.IsFinished) yield break;
        var field = level.ifAirportName;
        if (field is null || !field) yield break;
        yield return new WaitForSeconds(0.4f);
        for (int i = 1; i <= airportName.Length && level && !level.IsFinished; i++)
        {
            field.Text = airportName[..i];
            yield return new WaitForSeconds(letterGap);
        }
        yield return new WaitForSeconds(0.6f);
        if (level) level.Confirm();
    }
}

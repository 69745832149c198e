using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The first-airplane level's move for the host's autoplay: once the showroom's buttons are up, press the
/// coins button (through its own click event, so it needs no pointer).
/// </summary>
public sealed class BuyFirstAirplaneAutoplay : Behaviour
{
    /// <summary>Seconds the airplane is shown before it is bought.</summary>
    public float look = 0.8f;

    private Routine? playing;

    protected override void Start()
    {
        if (GameBoot.Options.Autoplay) Play();
    }

    public void Play() => playing ??= StartRoutine(PlayRoutine());

    /// <summary>The coins button, when it is up and can be pressed.</summary>
    public static Button? BuyButton()
    {
        if (!Shop3DController.Exists) return null;
        var shop = Shop3DController.Instance;
        var button = shop.btnUnlockGem;
        if (!shop.IsOpen || button is null || !button || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return null;
        return button;
    }

    private IEnumerator PlayRoutine()
    {
        var level = GetComponent<BuyFirstAirplaneGameController>();
        if (level is null) yield break;
        yield return new WaitUntil(() => !level || level.IsFinished || BuyButton() is not null);
        if (!level || level.IsFinished) yield break;
        yield return new WaitForSeconds(look);
        if (level && !level.IsBought) BuyButton()?.OnClick.Invoke();
    }
}

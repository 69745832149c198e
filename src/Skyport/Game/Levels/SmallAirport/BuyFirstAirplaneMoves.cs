using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The first-airplane level played by touch: a tap on the showroom's coins button once it is up.</summary>
public sealed class BuyFirstAirplaneMoves : LevelMoves<BuyFirstAirplaneGameController>
{
    /// <summary>Seconds the airplane is shown before it is bought.</summary>
    public const float Look = 0.8f;

    public override IEnumerator Win(ScriptedTouch touch, BuyFirstAirplaneGameController level)
    {
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished || BuyButton() is not null, 5, "the showroom's coins button");
        if (level.IsFinished) yield break;
        yield return ScriptedTouch.WaitFor(Look);
        if (!level.IsBought) yield return Buy(touch);
    }

    /// <summary>Waits for the showroom's coins button and taps it once a tap would reach it.</summary>
    public static IEnumerator Buy(ScriptedTouch touch)
    {
        yield return ScriptedTouch.WaitUntil(() => BuyButton() is not null, 5, "the showroom's coins button");
        yield return touch.TapWhenReachable(BuyButton()!);
    }

    /// <summary>The coins button, when it is up and can be pressed.</summary>
    public static Button? BuyButton()
    {
        if (!Shop3DController.Exists) return null;
        var shop = Shop3DController.Instance;
        var button = shop.btnUnlockGem;
        if (!shop.IsOpen || button is null || !button || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return null;
        return button;
    }
}

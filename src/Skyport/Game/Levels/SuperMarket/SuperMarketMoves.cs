using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The checkout played by touch: every product dragged onto the scanner, its code tapped on the keypad and
/// entered, then dragged into the cart; at the end the receipt is waited out.
/// </summary>
public sealed class SuperMarketMoves : LevelMoves<SuperMarketController>
{
    public override IEnumerator Win(ScriptedTouch touch, SuperMarketController level)
    {
        while (!level.ReceiptShown && level.CurrentItem is { } item)
            yield return Checkout(touch, level, item, item.TaskString);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 10, "the receipt to go");
    }

    /// <summary>Scans one product and types <paramref name="code"/>; a right code puts the product in the cart.</summary>
    public static IEnumerator Checkout(ScriptedTouch touch, SuperMarketController level, SuperMarketItem item, string code)
    {
        int index = level.itemIndex;
        var cam = level.LevelCamera;
        yield return ScriptedTouch.WaitUntil(() => item.CanDragNow && !item.IsMoving, 10, "the product to reach the end of the belt");
        yield return touch.DragObject(item.GameObject, level.checkPos!.Position, 0.5f, 10, cam);
        yield return ScriptedTouch.WaitUntil(() => level.itemState == SuperMarketController.ItemState.WaitToEnterNumber, 5, "the scan to end");
        foreach (var digit in code)
            yield return Press(touch, level, digit.ToString());
        yield return Press(touch, level, SuperMarketButton.Enter);
        if (level.itemState == SuperMarketController.ItemState.WaitToMoveToCart)
        {
            yield return ScriptedTouch.WaitUntil(() => item.CanDragNow, 5, "the cashier's nod");
            yield return touch.DragObject(item.GameObject, level.dropToCartPos!.Position, 0.5f, 10, cam);
        }
        yield return ScriptedTouch.WaitUntil(() => level.itemIndex != index || level.ReceiptShown, 5, "the next product");
    }

    /// <summary>Taps a key once it takes presses again.</summary>
    public static IEnumerator Press(ScriptedTouch touch, SuperMarketController level, string value)
    {
        var key = level.buttons.First(b => b.btnValue == value);
        yield return ScriptedTouch.WaitUntil(() => key.CanClick, 2, $"key {value}");
        yield return touch.Tap(key.GameObject, level.LevelCamera);
    }
}

/*
 * Keeps a text equal to the coin balance: enabling reads the current value, and from Awake to
 * OnDestroy a GameController event pushes each change.
 */
using System.Globalization;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Shows the coin balance on its text and follows every change.</summary>
public sealed class MoneyUpdater : Behaviour
{
    public Text? text;

    /// <summary>
    /// Held in a field so OnDestroy removes the same delegate Awake added.
    /// </summary>
    private Action<int>? listener;

    protected override void Awake()
    {
        text ??= GameObject.GetComponent<Text>();
        listener = Display;
        GameController.OnGemChanged += listener;
    }

    protected override void OnEnable() => Display(GameController.Gem);

    protected override void OnDestroy()
    {
        if (listener is not null) GameController.OnGemChanged -= listener;
    }

    private void Display(int balance)
    {
        if (text) text!.Content = balance.ToString(CultureInfo.InvariantCulture);
    }
}

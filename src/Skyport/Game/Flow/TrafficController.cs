using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The airport traffic behind the levels. Until the traffic itself arrives it only shows or hides its own
/// object, which holds whatever moving backdrop the main scene gives it.
/// </summary>
public sealed class TrafficController : Singleton<TrafficController>
{
    /// <summary>The object whose children are the moving traffic; its own object when not set.</summary>
    public GameObject? container;

    public bool IsShown { get; private set; } = true;

    public void Show(bool isShow)
    {
        IsShown = isShow;
        var target = container ? container! : null;
        if (target is not null && target != GameObject) target.SetActive(isShow);
    }
}

using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>A dismissible tutorial panel.</summary>
public sealed class TutorialController : Singleton<TutorialController>
{
    public Button? btnPlay;
    public GameObject? container;

    public void Show(bool shouldShow) { }
}

using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Previews an effect: key A plays the particle object, then pops the install object in.</summary>
public sealed class Effect : Behaviour
{
    public GameObject? particle;
    public GameObject? install;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.A)) return;
        if (particle) particle!.SetActive(true);
        Invoke(PopInstall, 1f);
    }

    private void PopInstall()
    {
        if (!install) return;
        install!.SetActive(true);
        install.Transform.LocalScale = Vector3.Zero;
        install.Transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }
}

using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Keeps its object's +z pointing away from a camera, through the object: what it covers on screen is what lies ahead of it.</summary>
public sealed class WashingAim : Behaviour
{
    public Camera? view;

    protected override void Start() => Aim();

    protected override void LateUpdate() => Aim();

    private void Aim()
    {
        if (!view) return;
        var away = Transform.Position - view!.Transform.Position;
        if (away.LengthSquared() > 1e-6f) Transform.Rotation = Mathf.LookRotation(away);
    }
}

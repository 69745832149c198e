using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Sizes a world canvas to cover its orthographic camera's view exactly, whenever the aspect changes.</summary>
public sealed class WorldSpaceCanvasScaler : Behaviour
{
    public Canvas? cv;
    public RectTransform? rt;

    private float currentAspect;

    public float CurrentAspect => currentAspect;

    protected override void Update()
    {
        if (!cv || !rt) return;
        var camera = cv!.WorldCamera ? cv.WorldCamera : Camera.Main;
        if (camera is null) return;
        var aspect = camera.Aspect;
        if (aspect == currentAspect) return;
        currentAspect = aspect;
        var size = camera.OrthographicSize;
        rt!.SizeDelta = new Vector2(2f * size * aspect, 2f * size);
    }
}

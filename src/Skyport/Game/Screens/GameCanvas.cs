using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>Spaces a grid by the camera's aspect ratio: narrower screens pack the cells closer.</summary>
public sealed class GameCanvas : Singleton<GameCanvas>
{
    public GridLayoutGroup? grid;
    public Camera? gameCamera;

    public void SetupGrid(int numberOfItems)
    {
        if (!grid || !gameCamera) return;
        var width = gameCamera!.PixelWidth;
        if (width <= 0) return;
        float ratio = gameCamera.PixelHeight / (float)width;
        float x = ratio > 2f ? 0.4f : ratio > 1.5f ? 0.6f : ratio > 1.2f ? 0.8f : 0f;
        float y = numberOfItems < 9 ? 3.0f : 2.4f;
        grid!.Spacing = new Vector2(x, y);
    }
}

using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>Spaces a grid by the camera's aspect ratio.</summary>
public sealed class GameCanvas : Singleton<GameCanvas>
{
    public GridLayoutGroup? grid;
    public Camera? gameCamera;

    public void SetupGrid(int numberOfItems) { }
}

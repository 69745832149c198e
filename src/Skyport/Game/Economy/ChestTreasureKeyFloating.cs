using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The key bubble drifting over the start screen every few levels.</summary>
public sealed class ChestTreasureKeyFloating : Behaviour
{
    private int collectedLevel = -1;
    private bool available;

    public int CollectedLevel => collectedLevel;
    public bool Available => available;

    public void Show(bool isShow) => available = isShow;
}

using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One dot of the level row with its "done" and "current" marks.</summary>
public sealed class LevelItem
{
    public GameObject? Item;
    public GameObject? IconPassed;
    public GameObject? IconPlaying;
}

/// <summary>The start screen's row of level dots.</summary>
public sealed class LevelProgress : Behaviour
{
    public List<LevelItem> items = new();

    public void Show(int levelId) { }
}

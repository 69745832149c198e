using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Turns the level number into a placed mini-game: reads the level list of the remote difficulty variant,
/// creates the template's instance, wires its reports to the game controller and plays the short sequence
/// between levels.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const string LEVEL_LIST_PATH = "Levels/Jsons/levels_variant_";
    public const string LEVEL_TEMPLATE_PATH = "Levels/Prefabs/";

    private LevelMission? lv = null;

    /// <summary>Declared; not used.</summary>
    public int LevelStars;

    /// <summary>When set, every load plays this template instead of the level list (the host's level option).</summary>
    public string? OverrideLevelName;

    /// <summary>The level instance now in the scene, if any.</summary>
    public LevelMission? CurrentLevel => lv ? lv : null;

    /// <summary>True while a loading routine runs; a second load request is refused meanwhile.</summary>
    public bool IsLoading { get; private set; }

    public void LoadLevel(int levelId, bool isRetryLevel) { }

    public void Reset() { }

    /// <summary>The hint bought with a video; no level offers one.</summary>
    public void ShowHint() { }

    public void ChangeAvatar(int collectionId) { }
}

using System.Collections;
using System.Globalization;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// Turns the level number into a placed mini-game: reads the level list of the remote difficulty variant,
/// creates the template's instance, wires its reports to the game controller and plays the short sequence
/// between levels (loading panel, question banner, then the smile or cry icon and the second chance).
/// </summary>
public sealed class LevelController : Behaviour
{
    public const string LEVEL_LIST_PATH = "Levels/Jsons/levels_variant_";
    public const string LEVEL_TEMPLATE_PATH = "Levels/Prefabs/";
    public const float PANEL_SHOW_WAIT = 0.5f;
    public const float PANEL_HIDE_WAIT = 0.5f;
    public const float START_AFTER_PANEL = 0.4f;
    public const int LEVELS_PER_ASSET_RELEASE = 5;

    private const string LogTag = nameof(LevelController);
    private const int ignoreLevelsDefault = 2;

    private LevelMission? lv;
    private long currentDifficulty = -1;
    private List<string>? currentLevelsData;
    private int trackLevelsPlayedToCallUnloadResources;
    private Routine? loading;
    private bool prepared;
    // The level whose outcome has been reported; a second report from it is ignored until it resumes play.
    private LevelMission? reportedLevel;

    /// <summary>Declared; not used.</summary>
    public int LevelStars;

    /// <summary>When set, every load plays this template instead of the level list (the host's level option).</summary>
    public string? OverrideLevelName;

    /// <summary>The level instance now in the scene, if any.</summary>
    public LevelMission? CurrentLevel => lv ? lv : null;

    /// <summary>The frame the last level was built in (a level without a question ends its load in that frame).</summary>
    public int BuildFrame { get; private set; } = -2;

    /// <summary>True while a loading routine runs; a second load request is refused meanwhile.</summary>
    public bool IsLoading => loading is { IsDone: false };

    /// <summary>The cached level list (template names in play order), once read.</summary>
    public IReadOnlyList<string>? LevelsData => currentLevelsData;

    /// <summary>Destroyed levels counted towards the next release of unreferenced assets (0 to 4).</summary>
    public int LevelsTowardsAssetRelease => trackLevelsPlayedToCallUnloadResources;

    private GameController Game => GameController.Instance;

    /// <summary>Loads level number <paramref name="levelId"/>; a retry starts it without the question banner.</summary>
    public void LoadLevel(int levelId, bool isRetryLevel)
    {
        if (!GameObject.ActiveInHierarchy) return;
        // A second press of the start button during the start screen's fade-out (or any second request while
        // a load is under way) would place two levels; the first request wins.
        if (IsLoading)
        {
            ZavoLog.LogW(LogTag, $"LoadLevel({levelId}) ignored: a level is still loading");
            return;
        }
        loading = StartRoutine(LoadingRoutine(levelId, isRetryLevel));
    }

    /// <summary>Destroys the current level and counts it; every fifth one releases unreferenced assets.</summary>
    public void Reset()
    {
        if (!lv) return;
        var level = lv!;
        lv = null;
        // A level that hid the traffic and goes without a result (skipped, reset) must not leave it hidden.
        if (reportedLevel != level && level.ShouldStopTraffic()) TrafficController.Instance.Show(true);
        reportedLevel = null;
        level.GameObject.SetActive(false);
        Destroy(level.GameObject);
        trackLevelsPlayedToCallUnloadResources += 1;
        if (trackLevelsPlayedToCallUnloadResources >= LEVELS_PER_ASSET_RELEASE)
        {
            trackLevelsPlayedToCallUnloadResources = 0;
            Resources.UnloadUnusedAssets();
        }
    }

    /// <summary>The hint bought with a video; no level offers one.</summary>
    public void ShowHint() { }

    public void ChangeAvatar(int collectionId) => LoadLevel(Game.Level, true);

    /// <summary>
    /// Builds the template that loading <paramref name="levelId"/> would place on a background thread (see
    /// <see cref="LevelPrefetch"/>), once a game, so the first load is as quick as a retry; null when there is
    /// nothing to prepare (a named level starts at once, no list, already asked).
    /// </summary>
    public Task<bool>? PrepareAhead(int levelId)
    {
        if (prepared || !string.IsNullOrEmpty(OverrideLevelName)) return null;
        prepared = true;
        var list = LevelList(ZavoABTest.Difficulty);
        if (list is null || list.Count == 0) return null;
        return LevelPrefetch.Start(list[IndexFor(levelId, list, ignoreLevelsDefault)]);
    }

    private IEnumerator LoadingRoutine(int levelId, bool isRetryLevel)
    {
        int ignoreLevels = ignoreLevelsDefault;
        var showsPanel = levelId > 1;
        if (showsPanel)
        {
            LoadingPanel.Instance.Show(1f, null);
            yield return new WaitForSeconds(PANEL_SHOW_WAIT);
        }

        Reset();
        yield return WaitForEndOfFrame.Instance;

        var difficulty = ZavoABTest.Difficulty;
        ZavoLog.Log("GAME", "LOAD LEVEL:" + levelId.ToString(CultureInfo.InvariantCulture) + " DIFFICULTY: " + difficulty.ToString(CultureInfo.InvariantCulture));

        string name;
        int index;
        if (!string.IsNullOrEmpty(OverrideLevelName))
        {
            name = OverrideLevelName!;
            index = 0;
        }
        else
        {
            var list = LevelList(difficulty);
            if (list is null || list.Count == 0)
            {
                ZavoLog.LogE(LogTag, "No level list to load level " + levelId.ToString(CultureInfo.InvariantCulture) + " from");
                GiveUp(showsPanel);
                yield break;
            }
            index = IndexFor(levelId, list, ignoreLevels);
            name = list[index];
        }

        var path = LEVEL_TEMPLATE_PATH + name;
        var template = Resources.Load<Template>(path);
        if (template is null)
        {
            ZavoLog.LogE(LogTag, "Cant load level prefab for level: " + index.ToString(CultureInfo.InvariantCulture) + " path: " + path);
            GiveUp(showsPanel);
            yield break;
        }

        var root = template.Create(Transform);
        BuildFrame = Time.FrameCount;
        // In the build frame, the load's big one: the end faces get their frames here rather than in play.
        if (Game.GameScene is { } hud && hud) hud.PaintEndFacesAhead();
        var mission = root.GetComponent<LevelMission>() ?? root.GetComponentInChildren<LevelMission>(true);
        if (mission is null)
        {
            ZavoLog.LogE(LogTag, "Level prefab has no mission: " + path);
            root.SetActive(false);
            Destroy(root);
            GiveUp(showsPanel);
            yield break;
        }
        lv = mission;
        mission.OnFinishLevel = HandleOn_LevelFinish;
        mission.OnStartLevel = HandleOn_LevelStart;

        if (mission.ShouldStopTraffic()) TrafficController.Instance.Show(false);

        if (string.IsNullOrEmpty(mission.LevelQuestion))
        {
            // Such a level starts itself; it must not stay behind the shutter.
            if (showsPanel) LoadingPanel.Instance.Hide(null);
            yield break;
        }

        yield return new WaitForSeconds(PANEL_HIDE_WAIT);
        LoadingPanel.Instance.Hide(null);
        yield return new WaitForSeconds(START_AFTER_PANEL);

        if (isRetryLevel)
        {
            mission.StartLevel();
        }
        else
        {
            var scene = Game.GameScene;
            if (scene) scene!.ShowLevelQuestion(mission.LevelQuestion, () => { if (mission) mission.StartLevel(); });
            else mission.StartLevel();
        }
    }

    /// <summary>
    /// The list index of a level number. Past the end of the list the days cycle through its replayable names
    /// from the third on (the first ones introduce the game), never through the one-time levels (naming the
    /// airport, buying the first airplane), which would otherwise ask the same thing again every day.
    /// </summary>
    public static int IndexFor(int levelId, IReadOnlyList<string> list, int ignoreLevels = ignoreLevelsDefault)
    {
        int count = list.Count;
        if (count <= 0) return 0;
        // A damaged stored level number must not index before the list.
        if (levelId < 0) return 0;
        if (levelId < count) return levelId;
        var cycle = new List<int>(count);
        for (int i = Math.Max(0, ignoreLevels); i < count; i++)
            if (!IsOneTime(list[i])) cycle.Add(i);
        if (cycle.Count == 0)
            for (int i = 0; i < count; i++)
                if (!IsOneTime(list[i])) cycle.Add(i);
        // A list of one-time levels only repeats its last.
        if (cycle.Count == 0) return Math.Min(ignoreLevels, count - 1);
        return cycle[(int)((levelId - (long)count) % cycle.Count)];
    }

    private static readonly HashSet<string> oneTimeLevels = new(StringComparer.Ordinal);

    /// <summary>Marks a template as played once in a run: it is left out when the days cycle past the list's end.</summary>
    public static void RegisterOneTime(string templateName)
    {
        lock (oneTimeLevels) oneTimeLevels.Add(templateName);
    }

    public static bool IsOneTime(string templateName)
    {
        lock (oneTimeLevels) return oneTimeLevels.Contains(templateName);
    }

    /// <summary>The level list of a difficulty variant, cached until the variant changes.</summary>
    private List<string>? LevelList(int difficulty)
    {
        if (currentDifficulty == difficulty && currentLevelsData is not null) return currentLevelsData;
        var text = Resources.LoadText(LEVEL_LIST_PATH + difficulty.ToString(CultureInfo.InvariantCulture));
        var list = Parse(text, difficulty);
        if (list is null)
        {
            if (text is null) ZavoLog.LogE(LogTag, "Cant load json for varient: " + difficulty.ToString(CultureInfo.InvariantCulture));
            list = difficulty == 0 ? null : Parse(Resources.LoadText(LEVEL_LIST_PATH + "0"), 0);
        }
        // Cached under the requested variant, also after the fall-back, so the error is logged once.
        currentDifficulty = difficulty;
        currentLevelsData = list;
        return list;
    }

    private static List<string>? Parse(string? text, int variant)
    {
        if (text is null) return null;
        var list = JsonUtils.DeserializeObject<List<string>>(text);
        if (list is null)
        {
            ZavoLog.LogE(LogTag, "Level list for variant " + variant.ToString(CultureInfo.InvariantCulture) + " is not a list of names");
            return null;
        }
        list.RemoveAll(string.IsNullOrWhiteSpace);
        if (list.Count == 0)
        {
            ZavoLog.LogE(LogTag, "Level list for variant " + variant.ToString(CultureInfo.InvariantCulture) + " is empty");
            return null;
        }
        return list;
    }

    /// <summary>No level could be placed: open the shutter and bring the start screen back rather than freeze.</summary>
    private void GiveUp(bool panelShown)
    {
        if (panelShown) LoadingPanel.Instance.Hide(null);
        var start = Game.StartScene;
        if (start) start!.Show(true);
    }

    private void HandleOn_LevelStart() => Game.StartGame();

    private void HandleOn_LevelFinish(bool isWin)
    {
        if (!lv) return;
        var level = lv!;
        if (IsLoading)
        {
            // The level is being replaced (a reset or retry is under way): its result no longer counts.
            ZavoLog.LogW(LogTag, "A result of a level that is being replaced is ignored");
            return;
        }
        if (reportedLevel == level)
        {
            ZavoLog.LogW(LogTag, "A second result of the same level is ignored");
            return;
        }
        reportedLevel = level;
        var scene = Game.GameScene;

        if (isWin)
        {
            if (level.WinParticle) level.WinParticle!.Play();
            if (scene) scene!.ShowIconSmile(() => Game.WinGame());
            else Game.WinGame();
        }
        else
        {
            void AfterCry()
            {
                if (level && level.ShouldShowSecondChances() && Game.SecondChancesScene)
                {
                    Game.SecondChancesScene!.Show(watched =>
                    {
                        if (watched && level)
                        {
                            // The level plays on: its next result counts again.
                            if (reportedLevel == level) reportedLevel = null;
                            level.SecondChances();
                        }
                        else
                        {
                            Game.LoseGame();
                        }
                    });
                }
                else
                {
                    Game.LoseGame();
                }
            }
            if (scene) scene!.ShowIconCry(AfterCry);
            else AfterCry();
        }

        if (level.ShouldStopTraffic()) TrafficController.Instance.Show(true);
    }
}

using System.Collections;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// Opens and closes the parking area: its scene loads over the main scene behind the shutter while the main
/// game's screens, the airport traffic and the key bubble are put away. The routines run on the SDK's
/// start-up object, which outlives the area's scene.
/// </summary>
public static class MiniGameLoader
{
    public const string SCENE_NAME = "MiniGame";
    public const string SHOW_EVENT = "MiniGame_Show";
    public const float SHUTTER_WAIT = 0.5f;

    private const string LogTag = nameof(MiniGameLoader);
    private static readonly FlowStatic<State> state = new();

    /// <summary>True while the area's scene is loaded.</summary>
    public static bool IsLoaded => SceneManager.GetSceneByName(SCENE_NAME) is not null;

    /// <summary>True from a load or unload request until its routine has finished.</summary>
    public static bool IsBusy => state.Value?.Busy ?? false;

    public static void Load()
    {
        if (IsBusy || IsLoaded) return;
        Mark().Busy = true;
        ZavoBehaviour.InvokeRoutine(LoadRoutine());
    }

    public static void Unload()
    {
        if (IsBusy || !IsLoaded) return;
        Mark().Busy = true;
        ZavoBehaviour.InvokeRoutine(UnloadRoutine());
    }

    private static State Mark() => state.Value ??= new State();

    private static IEnumerator LoadRoutine()
    {
        var s = Mark();
        Shutter(true);
        yield return new WaitForSeconds(SHUTTER_WAIT);
        yield return SceneManager.LoadAsync(SCENE_NAME, LoadSceneMode.Additive);
        Shutter(false);
        if (!IsLoaded)
        {
            ZavoLog.LogE(LogTag, "The parking area could not be opened");
            s.Busy = false;
            yield break;
        }
        if (ChestTreasureController.Exists) ChestTreasureController.Instance.ShowFloatingKey(false);
        HideMainGame(s);
        ZavoSauce.TrackCustomEvent(SHOW_EVENT);
        s.Busy = false;
    }

    private static IEnumerator UnloadRoutine()
    {
        var s = Mark();
        Shutter(true);
        yield return new WaitForSeconds(SHUTTER_WAIT);
        yield return SceneManager.UnloadAsync(SCENE_NAME);
        ShowMainGame(s);
        if (ChestTreasureController.Exists) ChestTreasureController.Instance.ShowFloatingKey(true);
        Resources.UnloadUnusedAssets();
        yield return new WaitForSeconds(SHUTTER_WAIT);
        Shutter(false);
        s.Busy = false;
    }

    private static void Shutter(bool show)
    {
        if (!LoadingPanel.Exists) return;
        if (show) LoadingPanel.Instance.Show(1f, null);
        else LoadingPanel.Instance.Hide(null);
    }

    // The game's canvas also holds the shared panels: the skin shop the area opens, the no-video panel and
    // the shutter must stay usable over the area, so only the main game's own screens are put away.
    private static readonly Type[] SharedPanels =
        { typeof(ShopManager), typeof(NoAdsPanel), typeof(NoInternetPanel), typeof(LoadingPanel), typeof(ClickBubble) };

    private static void HideMainGame(State s)
    {
        s.HiddenScreens.Clear();
        var canvas = GameController.Exists ? GameController.Instance.GameUICanvas : null;
        if (canvas)
        {
            foreach (var child in canvas!.Transform.Children.ToArray())
            {
                var go = child.GameObject;
                if (!go.ActiveSelf || IsSharedPanel(go)) continue;
                go.SetActive(false);
                s.HiddenScreens.Add(go);
            }
        }
        if (TrafficController.Exists)
        {
            var traffic = TrafficController.Instance;
            s.Traffic = traffic;
            s.TrafficWasShown = traffic.IsShown;
            traffic.Show(false);
            traffic.GameObject.SetActive(false);
        }
    }

    private static void ShowMainGame(State s)
    {
        foreach (var go in s.HiddenScreens)
            if (go) go.SetActive(true);
        s.HiddenScreens.Clear();
        if (s.Traffic)
        {
            s.Traffic!.GameObject.SetActive(true);
            s.Traffic.Show(s.TrafficWasShown);
        }
        s.Traffic = null;
    }

    private static bool IsSharedPanel(GameObject go) =>
        go.GetComponentsInChildren<Component>(true).Any(c => SharedPanels.Any(t => t.IsInstanceOfType(c)));

    private sealed class State
    {
        public bool Busy;
        public readonly List<GameObject> HiddenScreens = new();
        public TrafficController? Traffic;
        public bool TrafficWasShown = true;
    }
}

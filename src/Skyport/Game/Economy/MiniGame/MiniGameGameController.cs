using System.Globalization;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Game.Common;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// The parking area's controller: buying plots, collecting what they earned over real time (or twice that
/// after a video), leaving the area and opening the skin shop.
/// </summary>
public sealed class MiniGameGameController : Behaviour
{
    public const string MINI_GAME_SLOT_DATA_KEY = "MINI_GAME_SLOT_DATA_KEY";
    public const int WATCH_RV_TO_MULTIPLY = 2;
    public const int REWARD_AFTER_X_MINUTES = 30;
    public const float NORMAL_REWARD_RATE = 0.005f;
    /// <summary><see cref="NORMAL_REWARD_RATE"/> as an exact fraction, for integer arithmetic.</summary>
    public const int NORMAL_REWARD_PER_THOUSAND = 5;
    public const string COLLECT_ALL_PLACEMENT = "MiniGame_CollectAll";
    /// <summary>A new plot's period starts this far back, so ten intervals are ready at once.</summary>
    public const int NEW_PLOT_HEAD_START_MINUTES = 300;
    public const float PAN_PAUSE_AFTER_COLLECT = 2f;

    private const string LogTag = nameof(MiniGameGameController);

    public MiniGameCameraController? camController;
    public Button? btnWatchRVToUnlockAll;
    public Text? txtMultiplyX;
    public Button? btnClose;
    public Button? btnShop;
    public MiniGameSlotButton[] slots = Array.Empty<MiniGameSlotButton>();

    private bool isCameraMoving;
    private List<SlotData> slotDatas = new();
    private Sequence? panResume;

    public IReadOnlyList<SlotData> SlotDatas => slotDatas;
    public bool IsCameraMoving => isCameraMoving;

    protected override void Awake()
    {
        btnWatchRVToUnlockAll?.OnClick.AddListener(CollectAll);
        btnClose?.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            MiniGameLoader.Unload();
        });
        btnShop?.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            var shop = ShopManager.Instance;
            if (shop) shop!.Show();
            else ZavoLog.LogE(LogTag, "There is no skin shop to open");
        });

        if (camController)
        {
            camController!.OnDrag += () => isCameraMoving = true;
            camController.OnDragEnd += () => isCameraMoving = false;
            camController.CanSpan = true;
        }

        if (txtMultiplyX) txtMultiplyX!.Content = string.Format(CultureInfo.InvariantCulture, "Collect all x{0}", WATCH_RV_TO_MULTIPLY);

        slots = GameObject.GetComponentsInChildren<MiniGameSlotButton>();
        slotDatas = LoadSlotDatas();
        foreach (var slot in slots)
        {
            slot.Init(slotDatas.FirstOrDefault(d => d.SlotId == slot.SlotID));
            slot.OnClickUnlock = Buy;
            slot.OnClickCollect = s => Collect(s, 1);
        }
        RefreshVideoButton();
    }

    protected override void OnDestroy() => panResume?.Kill();

    /// <summary>The stored plots; a broken or foreign entry is dropped with a log line.</summary>
    public static List<SlotData> LoadSlotDatas()
    {
        if (!Prefs.HasKey(MINI_GAME_SLOT_DATA_KEY)) return new List<SlotData>();
        var text = Prefs.GetString(MINI_GAME_SLOT_DATA_KEY, "");
        List<SlotData?>? list = null;
        try
        {
            list = JsonUtils.DeserializeObject<List<SlotData?>>(text);
        }
        catch (Exception)
        {
            // Handled below as unreadable.
        }
        var result = new List<SlotData>();
        if (list is null)
        {
            if (!string.IsNullOrWhiteSpace(text) && text.Trim() != "null")
                StoredText.KeepAside(LogTag, MINI_GAME_SLOT_DATA_KEY, text, "plots");
            return result;
        }
        var seen = new HashSet<int>();
        int empty = 0, repeats = 0;
        foreach (var d in list)
        {
            if (d is null) empty++;
            else if (!seen.Add(d.SlotId)) repeats++;
            else result.Add(d);
        }
        StoredText.WarnDropped(LogTag, "plots", empty, list.Count, "empty entries");
        StoredText.WarnDropped(LogTag, "plots", repeats, list.Count, "second entries for one plot");
        return result;
    }

    private void Save() => Prefs.SetString(MINI_GAME_SLOT_DATA_KEY, JsonUtils.SerializeObject(slotDatas));

    // Shown only when the video would pay something: a plot too cheap to earn still counts intervals, and
    // a video that pays nothing must not be offered.
    private void RefreshVideoButton()
    {
        if (btnWatchRVToUnlockAll) btnWatchRVToUnlockAll!.GameObject.SetActive(slots.Any(s => s && RewardOf(s) > 0));
    }

    private int RewardOf(MiniGameSlotButton slot) =>
        slotDatas.FirstOrDefault(d => d.SlotId == slot.SlotID)?.CalculateRewards(slot.PriceToUnlock) ?? 0;

    /// <summary>Buys a plot: ignored during a camera drag, when already bought, or when the balance is short.</summary>
    public void Buy(MiniGameSlotButton slot)
    {
        if (isCameraMoving || !slot) return;
        // A bought plot has no buy button; a stray second press must not charge twice.
        if (slotDatas.Any(d => d.SlotId == slot.SlotID)) return;
        if (GameController.Gem < slot.PriceToUnlock) return;
        var data = new SlotData { SlotId = slot.SlotID, OfflineTime = Truncated(MiniGameClock.Now).AddMinutes(-NEW_PLOT_HEAD_START_MINUTES) };
        // The price and the plot are one commit.
        Prefs.Transaction(() =>
        {
            GameController.Gem -= slot.PriceToUnlock;
            slotDatas.Add(data);
            Save();
        });
        slot.Init(data);
        RefreshVideoButton();
        slot.Unlock();
        SoundController.Instance?.PlaySound(GameSounds.CoinReward);
    }

    /// <summary>Pays a plot what it earned times <paramref name="multiply"/> and starts its next period now.</summary>
    public void Collect(MiniGameSlotButton slot, int multiply)
    {
        if (!slot) return;
        var data = slotDatas.FirstOrDefault(d => d.SlotId == slot.SlotID);
        if (data is null) return;
        long amount = (long)data.CalculateRewards(slot.PriceToUnlock) * multiply;
        if (amount <= 0) return;
        var pay = (int)Math.Min(amount, int.MaxValue - (long)Math.Max(0, GameController.Gem));
        slot.Collect(pay, null);
        // The coins and the plot's new period are one commit: a kill between them would pay the period twice.
        Prefs.Transaction(() =>
        {
            GameController.Gem += pay;
            data.OfflineTime = Truncated(MiniGameClock.Now);
            Save();
        });
        RefreshVideoButton();

        if (camController) camController!.CanSpan = false;
        panResume?.Kill();
        panResume = Tween.Sequence(this).AppendInterval(PAN_PAUSE_AFTER_COLLECT).AppendCallback(() =>
        {
            if (camController) camController!.CanSpan = true;
        });
    }

    /// <summary>After a watched video, every plot with coins ready pays twice over.</summary>
    public void CollectAll()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        var button = btnWatchRVToUnlockAll;
        if (button) button!.Interactable = false;
        ZavoSauce.ShowRewardedVideo(COLLECT_ALL_PLACEMENT, watched =>
        {
            if (button) button!.Interactable = true;
            if (!watched || !this) return;
            foreach (var slot in slots) Collect(slot, WATCH_RV_TO_MULTIPLY);
        });
    }

    // The store keeps whole seconds; the period starts on the stored instant so a restart earns the same.
    private static DateTime Truncated(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
}

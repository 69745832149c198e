using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>"Do you like the game?" with a smile and a sad face: the smile marks this version rated, the sad face asks for feedback.</summary>
public sealed class RatePopup : Behaviour
{
    public const int NUMBER_OF_STARS_WILL_ENABLE_FEEDBACK = 3;
    public const string RATED_FOR_VERSION_KEY = "GAME_IS_RATE_FOR_VERSION";

    private static readonly WorldLocal<Holder> shared = new();

    public Button? BtnClose;
    public Button? BtnSmile;
    public Button? BtnSad;
    public PopupAnimation? PopupAnim;

    public static RatePopup? SharedInstance => shared.ValueOrDefault.Instance;

    /// <summary>True once the smile was chosen for the running version; setting it stores "TRUE" whatever the value.</summary>
    public static bool IsRateForThisVersion
    {
        get => Prefs.GetString(RATED_FOR_VERSION_KEY + AppInfo.Version, "FALSE") == "TRUE";
        set => Prefs.SetString(RATED_FOR_VERSION_KEY + AppInfo.Version, "TRUE");
    }

    protected override void Awake()
    {
        shared.Value.Instance = this;
        BtnClose?.OnClick.AddListener(() => PopupAnim?.HideAnimation());
        BtnSmile?.OnClick.AddListener(() => PopupAnim?.HideAnimation(done =>
        {
            if (done) IsRateForThisVersion = true;
        }));
        BtnSad?.OnClick.AddListener(() => PopupAnim?.HideAnimation(done =>
        {
            if (done) FeedbackPopupManager.SharedInstance?.Show();
        }));
    }

    public void Show() => PopupAnim?.ShowAnimation();

    private sealed class Holder
    {
        public RatePopup? Instance;
    }
}

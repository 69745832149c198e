/*
 * Shows one reusable popup and reports the player's choice through a callback. Show stores the
 * callback in _callback and sets up texts and buttons; a button press goes to HidePopup, which
 * lets PopupAnimation take the card out and then answers with true for yes and false for no or
 * close. Only one callback is pending at a time, so a Show that replaces it first answers the old
 * one with false. Awake must run before Show, because it finds the animation and wires the
 * buttons.
 */
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>A general popup: a title, a text and either yes/no buttons (a confirm popup) or a close button.</summary>
public sealed class PopupController : Behaviour
{
    private static readonly WorldLocal<Holder> shared = new();

    public Text? txtContent;
    public Text? txtTitle;
    public GameObject? btnPanel;
    public Button? btnYes;
    public Button? btnNo;
    public Button? btnClose;
    private Action<bool>? _callback;
    private PopupAnimation? _popupAnim;
    private bool _isConfirmPopup;

    public static PopupController? SharedInstance => shared.ValueOrDefault.Instance;

    public bool IsConfirmPopup => _isConfirmPopup;

    protected override void Awake()
    {
        shared.Value.Instance = this;
        _popupAnim = GetComponent<PopupAnimation>();
        btnYes?.OnClick.AddListener(() => HidePopup(true));
        btnNo?.OnClick.AddListener(() => HidePopup(false));
        btnClose?.OnClick.AddListener(() =>
        {
            // During a pop the hide would be dropped and the popup left without its close button.
            if (_popupAnim && _popupAnim!.isAnimating) return;
            if (btnClose) btnClose!.GameObject.SetActive(false);
            HidePopup(false);
        });
    }

    public void Show(string title, string content, bool isShowOk, bool isShowCancle, bool isPlayAnim, bool isAllowClose, Action<bool>? callback)
    {
        if (_popupAnim && _popupAnim!.isAnimating)
        {
            // The pop that runs keeps the popup; this request is answered at once so its caller never waits for ever.
            Log.Warning("Popup asked while its pop runs; dropped");
            Answer(callback, false);
            return;
        }
        // A different waiting caller gets false before being replaced. The same delegate passed
        // again is not answered here, since it goes on waiting for the new popup.
        if (_callback is { } pending && !ReferenceEquals(pending, callback)) Answer(pending, false);
        _callback = callback;
        // Either choice button makes this a confirm popup: with isShowOk alone, only yes appears,
        // and the close button stays hidden even if isAllowClose is true.
        _isConfirmPopup = isShowOk || isShowCancle;
        if (txtContent && content is not null) txtContent!.Content = content;
        if (txtTitle && title is not null) txtTitle!.Content = title;
        if (btnPanel) btnPanel!.SetActive(_isConfirmPopup);
        if (btnYes) btnYes!.GameObject.SetActive(isShowOk);
        if (btnNo) btnNo!.GameObject.SetActive(isShowCancle);
        if (btnClose) btnClose!.GameObject.SetActive(!_isConfirmPopup && isAllowClose);
        // Without the animation its end state is set by hand; an earlier hide leaves the card at
        // scale 0.3, so skipping the reset would show it small.
        if (isPlayAnim) _popupAnim?.ShowAnimation();
        else if (_popupAnim?.popupPanel is { } panel)
        {
            GameObject.SetActive(true);
            panel.GameObject.SetActive(true);
            panel.LocalScale = System.Numerics.Vector3.One;
            if (_popupAnim.maskPanel is { } mask)
            {
                mask.Alpha = 1f;
                mask.BlocksRaycasts = true;
            }
        }
    }

    public void HidePopup(bool isChooseOk)
    {
        if (_popupAnim is null)
        {
            Finish();
            return;
        }
        // False means the hide was dropped because a pop was running; the callback then stays
        // pending and the yes and no buttons stay usable.
        _popupAnim.HideAnimation(done =>
        {
            if (done) Finish();
        });

        void Finish()
        {
            if (btnYes) btnYes!.GameObject.SetActive(false);
            if (btnNo) btnNo!.GameObject.SetActive(false);
            if (btnPanel) btnPanel!.SetActive(false);
            // Cleared before answering, so a callback that opens the next popup does not have its
            // new callback wiped afterwards.
            var callback = _callback;
            _callback = null;
            Answer(callback, isChooseOk);
        }
    }

    /// <summary>
    /// Exceptions are logged and swallowed, so a failing old callback cannot stop Show from setting
    /// up the new popup.
    /// </summary>
    private static void Answer(Action<bool>? callback, bool value)
    {
        if (callback is null) return;
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(PopupController)}: callback failed: {e}");
        }
    }

    private sealed class Holder
    {
        public PopupController? Instance;
    }
}

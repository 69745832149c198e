/*
 * Shows a settings popup whose switches read and write the sound and vibration state held
 * elsewhere; no copy is kept here beyond what the switches show. Create lays out the popup, may
 * place the gear button outside it, and fills in the references. Start then attaches the handlers,
 * sets each switch to the current state and only afterwards listens for changes. Buttons that lead
 * to another action hide the popup first.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>The settings popup: the sound and vibration switches, rating the game and reporting a problem.</summary>
public sealed class SettingScene : Singleton<SettingScene>
{
    public PopupContainer? container;
    public Button? btnClose;
    public Button? btnSettings;
    public Switch? switchSound;
    public Switch? switchVibration;
    public Button? btnRateUs;
    public Button? btnReportProblem;

    /// <summary>
    /// Each button reference is optional: a null one is skipped, so a button that Create fails to
    /// assign stays on screen but does nothing.
    /// </summary>
    protected override void Start()
    {
        btnSettings?.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            Show();
        });
        btnClose?.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            Hide();
        });
        // The player's own way to rate or send feedback, whenever they like.
        btnRateUs?.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            // Closed first so that the rating popup doesn't open over this one. If there is no
            // rating popup, the press only closes the settings.
            Hide();
            RatePopup.SharedInstance?.Show();
        });
        btnReportProblem?.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            Hide();
            ProblemReport.Save();
        });
        if (switchSound)
        {
            var sound = SoundController.Instance;
            // The switch shows the opposite of IsMute, and on when there is no sound controller.
            // Setting IsOn raises no OnChangedValue, so this first sync writes nothing back; it
            // does start the slide, and presses are ignored until that ends.
            switchSound!.IsOn = sound is null || !sound.IsMute;
            switchSound.OnChangedValue += isOn =>
            {
                // Looked up on each press rather than captured, so the change goes to the
                // controller present at that moment.
                if (SoundController.Instance is { } s) s.IsMute = !isOn;
                ZavoSauce.PlayHaptic(HapticType.LightImpact);
            };
        }
        if (switchVibration)
        {
            switchVibration!.IsOn = ZavoSauce.GetVibration();
            switchVibration.OnChangedValue += isOn =>
            {
                // Stored before the haptic is requested, so the request is made under the new
                // setting.
                ZavoSauce.SetVibration(isOn);
                ZavoSauce.PlayHaptic(HapticType.LightImpact);
            };
        }
    }

    public void Show()
    {
        if (container) container!.Show();
    }

    public void Hide()
    {
        // Does nothing when the popup is already closed, so the close and OK buttons and the other
        // handlers can call it freely.
        if (container && container!.IsShown) container.Hide();
    }

    /// <summary>
    /// Builds the popup (hidden) under the canvas root. The gear button goes onto the start screen when one
    /// has been built under the same root (so it leaves with it), else into the popup's own layer.
    /// </summary>
    public static SettingScene Create(Transform canvasRoot, Transform? settingsButtonParent = null)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("SettingScene", canvasRoot);

        // The start screen is found by its path, so it must be built before this one, and renaming
        // its "StartScene" or "Container" object would send the gear to the fallback. That
        // fallback is the scene root rather than the popup container, so the gear isn't hidden
        // along with the popup it has to open.
        var gearParent = settingsButtonParent ?? canvasRoot.Find("StartScene/Container") ?? root;
        var gear = ScreenKit.Button(gearParent, "BtnSettings", "", ScreenKit.SkyDeep, ScreenKit.TopLeft, new Vector2(110, -100),
            new Vector2(140, 140));
        var gearIcon = ScreenKit.Rect("Icon", gear.Transform.Find("Face")!, ScreenKit.Center, Vector2.Zero, new Vector2(96, 96))
            .GameObject.AddComponent<Image>();
        gearIcon.Sprite = ScreenIcons.Gear();
        // The icon lies over the button's face, so it must let presses through to the button.
        gearIcon.RaycastTarget = false;

        // The card is the parent of the controls below, so they open and close with the container.
        var container = ScreenKit.Popup(root, "SETTINGS", ScreenKit.Sky, new Vector2(860, 1160), out var card);
        // The heights are offsets from the card's centre: 270 and 90 put the two rows 180 apart,
        // which leaves a gap of 30 between rows 150 high.
        var sound = Row(card.Transform, "Sound", "SOUND", 270);
        var vibration = Row(card.Transform, "Vibration", "VIBRATION", 90);
        var rateUs = ScreenKit.Button(card.Transform, "BtnRateUs", "RATE US ★", ScreenKit.Orange, ScreenKit.Center, new Vector2(0, -90),
            new Vector2(720, 130), 58f);
        var report = ScreenKit.Button(card.Transform, "BtnReportProblem", "REPORT A PROBLEM", ScreenKit.InkSoft, ScreenKit.Center,
            new Vector2(0, -250), new Vector2(720, 120), 52f);

        var close = ScreenKit.Button(card.Transform, "BtnClose", "X", ScreenKit.Red, ScreenKit.TopRight, new Vector2(-20, -20), new Vector2(120, 120), 64f);
        // The button draws a face over its own image. Both become circles, or the corners of the
        // one behind would show around the other.
        close.Transform.Find("Face")!.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        close.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        var done = ScreenKit.Button(card.Transform, "BtnDone", "OK", ScreenKit.Green, ScreenKit.Bottom, new Vector2(0, 120), new Vector2(400, 140), 66f);

        var scene = root.GameObject.AddComponent<SettingScene>();
        scene.container = container;
        scene.btnClose = close;
        scene.btnSettings = gear;
        scene.switchSound = sound;
        scene.switchVibration = vibration;
        scene.btnRateUs = rateUs;
        scene.btnReportProblem = report;
        // The OK button has no field for Start to wire, so its handler is attached here, after the
        // scene it captures exists.
        done.OnClick.AddListener(() =>
        {
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            scene.Hide();
        });
        return scene;

        // Builds one labelled row. The label hangs from the row's left edge and the switch from
        // its right edge, so each keeps its margin if the row's width changes.
        static Switch Row(Transform card, string name, string label, float y)
        {
            var row = ScreenKit.Panel(card, name + "Row", ScreenKit.Center, new Vector2(0, y), new Vector2(720, 150), Color.Hex("#EEF4FA"), 40f);
            var text = ScreenKit.Label(row.Transform, "Label", label, 60f, ScreenKit.Ink, new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(400, 120));
            text.Alignment = TextAnchor.MiddleLeft;
            return Switch.Create(row.Transform, "Switch" + name, new Vector2(1f, 0.5f), new Vector2(-140, 0));
        }
    }
}

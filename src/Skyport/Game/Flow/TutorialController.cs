/*
 * Builds a full-screen panel in code and switches it on and off. Create assembles the object tree,
 * adds the controller to the root last and hands it the button and the container. Awake wires the
 * button and hides the container, and a press runs OnPlay, which hides it again. Only the
 * container is toggled, so the root that carries the controller stays active.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>A dismissible tutorial panel.</summary>
public sealed class TutorialController : Singleton<TutorialController>
{
    public Button? btnPlay;
    public GameObject? container;

    /// <summary>
    /// Needs both fields set before it runs: with no button there is no listener, and with no
    /// container nothing is hidden. A Show(true) made earlier would be undone here.
    /// </summary>
    protected override void Awake()
    {
        btnPlay?.OnClick.AddListener(OnPlay);
        if (container) container!.SetActive(false);
    }

    private void OnPlay()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Show(false);
    }

    public void Show(bool shouldShow)
    {
        if (container) container!.SetActive(shouldShow);
    }

    /// <summary>Builds the panel (hidden) under the canvas root.</summary>
    public static TutorialController Create(Transform parent)
    {
        // The scope lasts until the method returns, so the field assignments at the end still fall
        // inside it.
        using var build = World.Current.BeginBuild();
        var root = GameObject.CreateRect("TutorialController", parent);
        root.RectTransform!.StretchToParent();

        var container = GameObject.CreateRect("Container", root.Transform);
        container.RectTransform!.StretchToParent();
        var dim = container.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.1f, 0.2f, 0.6f);

        var panel = GameObject.CreateRect("Panel", container.Transform);
        var prt = panel.RectTransform!;
        // The children are placed by fixed y offsets on this 760-unit height: 250 for the title,
        // 40 for the body and -250 for the button. A change of height needs those moved too.
        prt.SizeDelta = new Vector2(860, 760);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 48f;
        panelImage.Color = new Color(1f, 0.98f, 0.93f);

        var title = GameObject.CreateRect("Title", panel.Transform);
        title.RectTransform!.SizeDelta = new Vector2(760, 140);
        title.RectTransform.AnchoredPosition = new Vector2(0, 250);
        var titleText = title.AddComponent<Text>();
        titleText.Content = "HOW TO PLAY";
        titleText.FontSize = 80f;
        titleText.Bold = true;
        titleText.Color = new Color(0.16f, 0.27f, 0.5f);

        var body = GameObject.CreateRect("Body", panel.Transform);
        body.RectTransform!.SizeDelta = new Vector2(740, 300);
        body.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var bodyText = body.AddComponent<Text>();
        bodyText.Content = "Read the question, then tap, drag and hold to help the airport run.";
        bodyText.FontSize = 48f;
        bodyText.Color = new Color(0.25f, 0.3f, 0.4f);

        var play = GameObject.CreateRect("BtnPlay", panel.Transform);
        play.RectTransform!.SizeDelta = new Vector2(460, 150);
        play.RectTransform.AnchoredPosition = new Vector2(0, -250);
        var playImage = play.AddComponent<Image>();
        playImage.Shape = ImageShape.RoundedRectangle;
        playImage.CornerRadius = 60f;
        playImage.Color = new Color(0.3f, 0.78f, 0.35f);
        var button = play.AddComponent<Button>();
        button.TargetGraphic = playImage;
        var label = GameObject.CreateRect("Label", play.Transform);
        label.RectTransform!.StretchToParent();
        var labelText = label.AddComponent<Text>();
        labelText.Content = "PLAY";
        labelText.FontSize = 64f;
        labelText.Bold = true;
        labelText.Color = Color.White;
        // The label covers the whole button, so it is kept out of hit testing and the press
        // reaches the button's image below.
        labelText.RaycastTarget = false;

        var controller = root.AddComponent<TutorialController>();
        controller.btnPlay = button;
        controller.container = container;
        return controller;
    }
}

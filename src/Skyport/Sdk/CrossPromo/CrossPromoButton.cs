using System.Numerics;
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The button over the promotion square: a tap opens the promoted game's store page; its label shows the
/// game's name. While it is shown the square plays promotions; hidden, the square stops.
/// </summary>
public sealed class CrossPromoButton : Behaviour
{
    public Text? txtGameName;
    public SquareFormat? squareFormatVideo;

    private bool enabledByConfig;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        if (txtGameName) txtGameName!.Content = "";
        enabledByConfig = ZavoGameConfig.Current.EnableCrossPromo;
        GameObject.SetActive(enabledByConfig);
    }

    protected override void OnEnable()
    {
        if (!enabledByConfig || !squareFormatVideo) return;
        squareFormatVideo!.RegisterEvents();
        ZavoSauce.ShowCrossPromo(asset =>
        {
            if (txtGameName) txtGameName!.Content = asset.game?.name ?? "";
        }, null);
    }

    protected override void OnDisable()
    {
        if (!enabledByConfig) return;
        ZavoSauce.HideCrossPromo();
        if (squareFormatVideo) squareFormatVideo!.UnRegisterEvents();
    }

    protected override void LateUpdate()
    {
        // The name shows only under a playing video, never under an empty square.
        if (!txtGameName || !squareFormatVideo) return;
        var playing = squareFormatVideo!.Videos?.Content.GameObject.ActiveSelf == true && txtGameName!.Content.Length > 0;
        if (txtGameName!.GameObject.ActiveSelf != playing) txtGameName.GameObject.SetActive(playing);
    }

    private void OnClick()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (squareFormatVideo) squareFormatVideo!.OnClickEvent();
    }

    /// <summary>
    /// Builds the promotion: a rounded video square with a white rim and a "NEW GAME" tag, the game's name
    /// under it, the whole of it one button. <paramref name="size"/> is the square's side in canvas units.
    /// </summary>
    public static CrossPromoButton Create(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var nameHeight = size * 0.2f;
        var root = Rect("CrossPromo", parent, anchor, position, new Vector2(size, size + nameHeight));
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0);
        var button = root.GameObject.AddComponent<Button>();

        var squareRt = Rect("Square", root, new Vector2(0.5f, 1f), new Vector2(0, -size / 2), new Vector2(size, size));
        var player = GameObject.CreateRect("Player", squareRt).AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;

        var radius = size * 0.1f;
        var video = Rect("Video", squareRt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size)).GameObject.AddComponent<Image>();
        video.Shape = ImageShape.RoundedRectangle;
        video.CornerRadius = radius;
        video.RaycastTarget = false;
        // A white rim drawn over the video's edge.
        video.OutlineThickness = Math.Max(4f, size * 0.025f);
        video.OutlineColor = Color.White;
        var tag = Rect("Tag", video.Transform, new Vector2(0f, 1f), new Vector2(size * 0.2f, -size * 0.01f), new Vector2(size * 0.42f, size * 0.12f))
            .GameObject.AddComponent<Image>();
        tag.Shape = ImageShape.RoundedRectangle;
        tag.CornerRadius = size * 0.06f;
        tag.Color = new Color(0.95f, 0.33f, 0.36f, 1f);
        tag.OutlineThickness = Math.Max(3f, size * 0.012f);
        tag.OutlineColor = Color.White;
        tag.RaycastTarget = false;
        var tagText = Rect("Text", tag.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(size * 0.42f, size * 0.12f))
            .GameObject.AddComponent<Text>();
        tagText.Content = "NEW GAME";
        tagText.FontSize = size * 0.065f;
        tagText.Bold = true;
        tagText.Color = Color.White;
        tagText.RaycastTarget = false;
        tagText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var square = squareRt.GameObject.AddComponent<SquareFormat>();
        square.videoPlayer = player;
        square.rawImage = video;

        var name = Rect("GameName", root, new Vector2(0.5f, 0f), new Vector2(0, nameHeight / 2), new Vector2(size * 1.4f, nameHeight))
            .GameObject.AddComponent<Text>();
        name.FontSize = nameHeight * 0.62f;
        name.Bold = true;
        name.Color = Color.White;
        name.OutlineThickness = 4f;
        name.OutlineColor = new Color(0.14f, 0.19f, 0.29f, 1f);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        name.RaycastTarget = false;

        // Added last: its creation hook hides the whole promotion when cross-promotion is off.
        var promo = root.GameObject.AddComponent<CrossPromoButton>();
        promo.txtGameName = name;
        promo.squareFormatVideo = square;
        button.TargetGraphic = video;
        return promo;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateRect(name, parent).RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}

/*
 * Creates the showroom in code: a centred row of airplanes on pedestals, one reusable particle
 * burst, and the interface panel. Create places the world objects first, then the widgets, and
 * finally adds the controller and hands it the references that its other methods work with. The
 * airplanes are not handed over: Awake finds their Shop3DItem components among the children of the
 * root. Row and interface hang under different parents, so the controller hides them separately,
 * the row by scaling its container to zero and the interface by deactivating it.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

public sealed partial class Shop3DController
{
    /// <summary>Where the showroom row stands: behind the camera, looking back over the airport.</summary>
    public static readonly Vector3 RowOrigin = new(0f, 0f, -70f);
    /// <summary>
    /// The row's centring and the floor's width are both derived from this, so changing it keeps
    /// them in step.
    /// </summary>
    public const float RowSpacing = 22f;

    private static readonly Color Floor = Color.Hex("#E9EDF3");
    private static readonly Color Pedestal = Color.Hex("#3A4356");
    private static readonly Color PedestalTop = Color.Hex("#F4F6FA");

    /// <summary>The coin balance on the showroom's panel (optional).</summary>
    public Text? txtBalance;

    /// <summary>Builds the showroom row in the world and its interface under <paramref name="canvasRoot"/>.</summary>
    public static Shop3DController Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = new GameObject("Shop3DController");
        var container = new GameObject("Container", root.Transform).Transform;
        var designs = AirplaneModels.Designs;
        // Shifts the start left by half the row's length to centre it on RowOrigin. Five designs
        // give -(5 - 1) * 22 * 0.5 = -44, so the airplanes stand at x = -44, -22, 0, 22 and 44.
        var first = RowOrigin + new Vector3(-(designs.Count - 1) * RowSpacing * 0.5f, 0f, 0f);
        // The extra 20 leaves a margin at the ends: five designs give a width of 130, reaching x =
        // -65 and 65, 21 beyond the outer airplanes.
        Part(container, "Floor", Primitives.Box(new Vector3(designs.Count * RowSpacing + 20f, 0.1f, 36f)), Floor,
            RowOrigin + new Vector3(0f, 0.05f, 4f));
        for (int i = 0; i < designs.Count; i++)
        {
            var at = first + new Vector3(i * RowSpacing, 0f, 0f);
            // Heights stack up from the ground: the base is 0.5 high and centred at 0.25, so it
            // ends at 0.5; the 0.08 top centred at 0.54 ends at 0.58, where the airplane is put.
            Part(container, "Pedestal", Primitives.Cylinder(7.4f, 0.5f, 40), Pedestal, at + new Vector3(0f, 0.25f, 0f));
            Part(container, "Pedestal top", Primitives.Cylinder(7f, 0.08f, 40), PedestalTop, at + new Vector3(0f, 0.54f, 0f));
            var (model, _) = AirplaneModels.Build(designs[i], container);
            model.Transform.Position = at + new Vector3(0f, 0.58f, 0f);
            model.Transform.Rotation = Mathf.Euler(0f, 145f, 0f);
            // Awake numbers these items in the order it finds them, and the stored owned list
            // holds those numbers. Inserting or reordering designs can therefore make a saved
            // number point at a different airplane.
            var item = model.AddComponent<Shop3DItem>();
            // Only the starting price; ShowForTask overwrites it on the item.
            item.UnlockPrice = designs[i].Price;
            item.displayName = designs[i].Name;
        }

        // Sits beside the row's container, not in it, so scaling the row does not touch it.
        // UnlockItem moves it to the airplane just unlocked and plays it.
        var particleObject = new GameObject("UnlockParticle", root.Transform);
        var particle = particleObject.AddComponent<ParticleSystem>();
        particle.Looping = false;
        particle.PlayOnAwake = false;
        particle.Duration = 1f;
        // With no steady emission and no looping, each Play gives just the one burst of 80
        // particles.
        particle.EmissionRate = 0f;
        particle.Bursts = new List<ParticleBurst> { new(0f, 80) };
        particle.StartLifetime = new FloatRange(0.8f, 1.6f);
        particle.StartSpeed = new FloatRange(6f, 12f);
        particle.StartSize = new FloatRange(0.3f, 0.6f);
        particle.ShapeAngle = 50f;
        particle.GravityModifier = 1f;
        particle.StartColorPalette = new[] { ScreenKit.Gold, ScreenKit.Sky, ScreenKit.Red, ScreenKit.Green, Color.White };
        // Particles live up to 1.6 seconds; in world space those already in the air stay put when
        // the emitter is moved to another airplane.
        particle.SimulationSpace = ParticleSimulationSpace.World;
        // Tips the emitter so that its cone opens upwards.
        particleObject.Transform.Rotation = Mathf.Euler(-90f, 0f, 0f);

        // Interface: name on top, arrows at the sides, price and buttons at the bottom.
        var ui = ScreenKit.Stretch("Shop3DUI", canvasRoot);
        var title = ScreenKit.Panel(ui, "TitlePanel", ScreenKit.Top, new Vector2(0, -300), new Vector2(760, 150), ScreenKit.SkyDeep, 60f);
        title.OutlineThickness = 6f;
        title.OutlineColor = Color.White;
        title.RaycastTarget = false;
        var name = ScreenKit.Label(title.Transform, "Name", "", 76f, Color.White, ScreenKit.Center, new Vector2(0, 4), new Vector2(720, 130));
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var balancePanel = ScreenKit.Panel(ui, "BalancePanel", ScreenKit.Top, new Vector2(0, -450), new Vector2(360, 100), ScreenKit.Dim, 50f);
        balancePanel.RaycastTarget = false;
        ScreenKit.Coin(balancePanel.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(60, 0), 70f);
        var balance = ScreenKit.Label(balancePanel.Transform, "Balance", "0", 60f, Color.White, ScreenKit.Center, new Vector2(40, 2), new Vector2(240, 90));

        var prev = ScreenKit.Button(ui, "BtnShop3DPrev", "<", ScreenKit.Orange, new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(160, 200), 110f);
        var next = ScreenKit.Button(ui, "BtnShop3DNext", ">", ScreenKit.Orange, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(160, 200), 110f);
        var close = ScreenKit.Button(ui, "BtnShop3DClose", "X", ScreenKit.Red, ScreenKit.TopRight, new Vector2(-100, -110), new Vector2(140, 140), 80f);

        // This button, the video button and the owned badge share one spot, and MoveTo shows the
        // one that fits the airplane: the badge if owned, otherwise video or buy by balance. At a
        // price of 100, a balance of 99 shows the video and 100 shows buy.
        var buy = ScreenKit.Button(ui, "BtnShop3DUnlockGem", "", ScreenKit.Green, ScreenKit.Bottom, new Vector2(0, 380), new Vector2(560, 200));
        ScreenKit.Label(buy.Transform, "Caption", "BUY", 70f, Color.White, ScreenKit.Center, new Vector2(-120, 8), new Vector2(200, 120));
        ScreenKit.Coin(buy.Transform, "Coin", ScreenKit.Center, new Vector2(40, 8), 80f);
        var price = ScreenKit.Label(buy.Transform, "Price", "0", 76f, Color.White, ScreenKit.Center, new Vector2(170, 8), new Vector2(220, 120));
        // Lets a long price run past its box instead of wrapping onto a second line.
        price.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var video = ScreenKit.Button(ui, "BtnShop3DUnlockRV", "", ScreenKit.Purple, ScreenKit.Bottom, new Vector2(0, 380), new Vector2(560, 200));
        ScreenKit.Label(video.Transform, "Caption", "GET FREE", 70f, Color.White, ScreenKit.Center, new Vector2(-50, 8), new Vector2(380, 120));
        var badge = ScreenKit.Panel(video.Transform, "VideoBadge", ScreenKit.Center, new Vector2(190, 8), new Vector2(110, 80), Color.White, 20f);
        badge.RaycastTarget = false;
        var play = ScreenKit.Label(badge.Transform, "Play", "\u25B6", 50f, ScreenKit.Purple, ScreenKit.Center, new Vector2(4, 0), new Vector2(100, 80));
        play.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var owned = ScreenKit.Panel(ui, "Owned", ScreenKit.Bottom, new Vector2(0, 380), new Vector2(520, 150), ScreenKit.Dim, 60f);
        owned.RaycastTarget = false;
        ScreenKit.Label(owned.Transform, "Text", "IN YOUR FLEET", 62f, Color.White, ScreenKit.Center, new Vector2(0, 2), new Vector2(500, 130));
        owned.GameObject.SetActive(false);

        var controller = root.AddComponent<Shop3DController>();
        // Awake adds the listeners and hides the row through these fields, skipping any that are
        // null, so they must be set before it runs.
        controller.container = container;
        controller.uiContainer = ui.GameObject;
        controller.btnNext = next;
        controller.btnPrev = prev;
        controller.btnUnlockGem = buy;
        controller.btnUnlockRV = video;
        controller.btnClose = close;
        controller.txtPriceToUnlock = price;
        controller.txtName = name;
        controller.txtBalance = balance;
        controller.ownedBadge = owned.GameObject;
        controller.unlockParticle = particle;
        // Replaces the field's default. An airplane at height 0.58 and z = -70 puts the camera at
        // height 4.78 and z = -87; tilted down 9 degrees, its line of sight drops about 2.7 over
        // those 17 units and passes about 1.5 above the airplane's base.
        controller.cameraOffset = new Vector3(0f, 4.2f, -17f);
        controller.cameraRotation = new Vector3(9f, 0f, 0f);
        // Stays off until Show has finished turning the camera and calls ShowUi.
        ui.GameObject.SetActive(false);
        return controller;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(mesh, color);
        go.Transform.Position = position;
    }
}

using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The parking area's scene, built in code: a grid of plots between roads, a car path around every block in
/// both directions, car slots that take the owned skins, the panning camera and the area's own interface.
/// </summary>
public static class MiniGameScene
{
    /// <summary>Plot prices in plot order (the plot's SlotID is its position + 1; both are stored, never reorder).</summary>
    public static readonly int[] Prices = { 150, 300, 500, 800, 1000, 1500, 2000, 3000, 4500, 6000, 8000, 10000 };

    // Three plots a row: a portrait window sees the whole area at a size where the prices read.
    public const int Columns = 3;
    public const float Pitch = 10f;
    public const float RoadWidth = 4f;
    public const float LaneOffset = 1f;
    public const float CarScale = 0.7f;
    public const float CarSpeed = 5f;
    public const float BuildingScale = 0.95f;
    /// <summary>Height of the collect coin over its building's roof.</summary>
    public const float CollectLift = 1.6f;
    /// <summary>Height of the collect amount over its coin's centre.</summary>
    public const float AmountLift = 3.1f;
    /// <summary>How far the sale sign's board leans back, so the camera above reads it.</summary>
    public const float SignLean = 45f;
    public const float PriceFontSize = 1.4f;
    public const float PriceCoinSize = 1f;

    public static readonly Vector3 CameraPosition = new(-5f, 36f, -28f);

    /// <summary>
    /// Where the area sits: far below the airport, so neither scene's camera sees the other's models (the two
    /// scenes share one world).
    /// </summary>
    public static readonly Vector3 AreaOffset = new(0f, -600f, 0f);
    public static readonly Vector3 CameraEuler = new(56f, 0f, 0f);

    private static readonly FlowStatic<object> hooked = new();

    /// <summary>Registers the "MiniGame" scene and hooks the start screen's bonus-game button once the game is ready.</summary>
    public static void Register()
    {
        SceneManager.Register(MiniGameLoader.SCENE_NAME, Build);
        if (hooked.Value is not null) return;
        hooked.Value = new object();
        ZavoBehaviour.OnGameReadyToPlay += HookStartScreen;
    }

    /// <summary>Points the start screen's bonus-game button at the area.</summary>
    public static void HookStartScreen()
    {
        var start = StartScene.Instance;
        if (start) start!.OnMiniGamePressed = MiniGameLoader.Load;
    }

    private static int Rows => (Prices.Length + Columns - 1) / Columns;

    private static Vector3 PlotCenter(int i)
    {
        int col = i % Columns, row = i / Columns;
        return new Vector3((col - (Columns - 1) / 2f) * Pitch, 0f, (row - (Rows - 1) / 2f) * Pitch);
    }

    public static void Build(Scene scene)
    {
        var root = new GameObject("MiniGame");
        root.Transform.Position = AreaOffset;
        var world = new GameObject("Area", root.Transform);

        float halfW = Columns * Pitch / 2f, halfD = Rows * Pitch / 2f;
        ParkingArt.Ground(world.Transform, new Vector2(Columns * Pitch + 40f, Rows * Pitch + 60f));
        var xs = Enumerable.Range(0, Columns + 1).Select(i => -halfW + i * Pitch).ToArray();
        var zs = Enumerable.Range(0, Rows + 1).Select(i => -halfD + i * Pitch).ToArray();
        ParkingArt.Roads(world.Transform, xs, zs, -halfW, halfW, -halfD, halfD, RoadWidth);
        Trees(world.Transform, halfW, halfD);

        // The camera.
        var camGo = new GameObject("MiniGameCamera", root.Transform);
        camGo.Transform.LocalPosition = CameraPosition;
        camGo.Transform.EulerAngles = CameraEuler;
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Depth = 10f;
        cam.FarClipPlane = 300f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Hex("#9ED9F5");
        var pan = camGo.AddComponent<MiniGameCameraController>();
        pan.myCam = cam;
        pan.dragSensitive = 0.5f;
        pan.groundZ = 8f;
        World.Current.Gestures.RegisterCamera(cam);

        // The interface (its coin layer is needed by the plots).
        BuildInterface(root.Transform, out var coins, out var collectAll, out var caption, out var close, out var shop, out var covers);

        // Framed on every plot with what it may show (the tallest building and its coin), clear of the interface.
        var fit = camGo.AddComponent<MiniGameCameraFit>();
        fit.cam = cam;
        fit.pan = pan;
        fit.panSlack = new Vector2(1.5f, 1.5f);
        float top = Enumerable.Range(0, Prices.Length).Max(i => ParkingArt.BuildingHeight(i) * BuildingScale) + CollectLift + AmountLift + 0.8f;
        fit.area = new Bounds(AreaOffset + new Vector3(0f, top / 2f, 0f), new Vector3(Columns * Pitch - RoadWidth, top, Rows * Pitch - RoadWidth));
        fit.coversTop.AddRange(covers.Top);
        fit.coversBottom.AddRange(covers.Bottom);

        // The plots, under the controller.
        var controllerGo = new GameObject("MiniGameGameController", root.Transform);
        var plots = new GameObject("Plots", controllerGo.Transform);
        for (int i = 0; i < Prices.Length; i++) BuildPlot(plots.Transform, i, coins, cam);

        // Car paths and slots.
        BuildCars(root.Transform, xs, zs);

        var controller = controllerGo.AddComponent<MiniGameGameController>();
        controller.camController = pan;
        controller.btnWatchRVToUnlockAll = collectAll;
        controller.txtMultiplyX = caption;
        controller.btnClose = close;
        controller.btnShop = shop;
    }

    private static void Trees(Transform parent, float halfW, float halfD)
    {
        var holder = new GameObject("Trees", parent).Transform;
        for (float x = -halfW - 6f; x <= halfW + 6f; x += 4.5f)
        {
            foreach (var z in new[] { -halfD - 5f, halfD + 5f })
            {
                var t = ParkingArt.Tree(holder, 1.1f + 0.3f * MathF.Abs(MathF.Sin(x)));
                t.Transform.LocalPosition = new Vector3(x, 0, z + MathF.Sin(x * 1.7f));
            }
        }
        for (float z = -halfD; z <= halfD; z += 4.5f)
        {
            foreach (var x in new[] { -halfW - 5f, halfW + 5f })
            {
                var t = ParkingArt.Tree(holder, 1.2f);
                t.Transform.LocalPosition = new Vector3(x + MathF.Sin(z), 0, z);
            }
        }
    }

    private static void BuildPlot(Transform parent, int i, MoneyRunningAnimation coins, Camera cam)
    {
        var go = new GameObject($"Plot_{i + 1:00}", parent);
        go.Transform.LocalPosition = PlotCenter(i);
        float padSize = Pitch - RoadWidth - 0.4f;
        ParkingArt.PlotPad(go.Transform, padSize);

        var house = new GameObject("House", go.Transform);
        var building = ParkingArt.Building(i, house.Transform);
        building.Transform.LocalScale = new Vector3(BuildingScale);
        house.SetActive(false);

        // Buy button: the sale sign with the price and its coin, leaning back towards the camera, pressed through its collider.
        var buy = new GameObject("BtnUnlock", go.Transform);
        ParkingArt.SalePosts(buy.Transform);
        var board = new GameObject("Sign", buy.Transform);
        board.Transform.LocalPosition = new Vector3(0, ParkingArt.SignHeight, 0);
        board.Transform.LocalEulerAngles = new Vector3(SignLean, 0, 0);
        ParkingArt.SaleBoard(board.Transform);
        var buyBox = buy.AddComponent<BoxCollider>();
        buyBox.Center = new Vector3(0, 1.4f, 0);
        buyBox.Size = new Vector3(padSize, 2.8f, padSize);
        var price = Label(board.Transform, "TxtPrice", new Vector3(0f, 0f, -0.2f), PriceFontSize, Color.White);
        var priceCoin = ParkingArt.PriceCoin(board.Transform, PriceCoinSize);
        priceCoin.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        var tag = price.GameObject.AddComponent<MiniGamePriceTag>();
        tag.label = price;
        tag.icon = priceCoin.Transform;
        tag.iconSize = PriceCoinSize;
        tag.fontSize = PriceFontSize;
        tag.maxWidth = ParkingArt.SignBoard.X - 0.6f;
        var buyTrigger = buy.AddComponent<ColliderTrigger>();

        // Collect button: a coin floating over the building, with the amount.
        var collect = new GameObject("BtnCollect", go.Transform);
        collect.Transform.LocalPosition = new Vector3(0, ParkingArt.BuildingHeight(i) * BuildingScale + CollectLift, -1f);
        var coin = ParkingArt.CollectBubble(collect.Transform);
        coin.Transform.LocalEulerAngles = new Vector3(30f, 0, 0);
        var collectBox = collect.AddComponent<BoxCollider>();
        collectBox.Size = new Vector3(3f, 3f, 1.5f);
        // Clear above the coin as the camera sees it: from 56° above, a height shows at about half its size.
        var amount = Label(collect.Transform, "TxtMoney", new Vector3(0, AmountLift, 0), 1.3f, Color.White);
        amount.Billboard = true;
        amount.AlwaysOnTop = true;
        collect.AddComponent<MiniGameBob>();
        var collectTrigger = collect.AddComponent<ColliderTrigger>();

        var slot = go.AddComponent<MiniGameSlotButton>();
        slot.SlotID = i + 1;
        slot.PriceToUnlock = Prices[i];
        slot.moneyRunAnim = coins;
        slot.btnUnlock = buyTrigger;
        slot.btnCollect = collectTrigger;
        slot.tfHouse = house.Transform;
        slot.txtPriceToUnlock = price;
        slot.txtMoneyToCollect = amount;
        slot.viewCamera = cam;
    }

    private static TextLabel Label(Transform parent, string name, Vector3 position, float size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var label = go.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.OutlineWidth = 0.1f;
        label.OutlineColor = Color.Hex("#23304A");
        label.Anchor = LabelAnchor.MiddleCenter;
        label.Alignment = LabelAlignment.Center;
        return label;
    }

    /// <summary>Loops around every block in both directions, then around the whole grid in both directions.</summary>
    public static List<Vector3[]> CarLoops(float[] xs, float[] zs)
    {
        var loops = new List<Vector3[]>();
        void Add(float x0, float x1, float z0, float z1, bool clockwise, float lane)
        {
            // Clockwise seen from above keeps to the inner lane, the other way round to the outer one.
            float a = x0 + lane, b = x1 - lane, c = z0 + lane, d = z1 - lane;
            var pts = new[] { new Vector3(a, 0, d), new Vector3(b, 0, d), new Vector3(b, 0, c), new Vector3(a, 0, c) };
            if (!clockwise) Array.Reverse(pts);
            loops.Add(pts);
        }
        for (int r = 0; r + 1 < zs.Length; r++)
            for (int c = 0; c + 1 < xs.Length; c++)
            {
                Add(xs[c], xs[c + 1], zs[r], zs[r + 1], true, LaneOffset);
                Add(xs[c], xs[c + 1], zs[r], zs[r + 1], false, -LaneOffset);
            }
        Add(xs[0], xs[^1], zs[0], zs[^1], true, LaneOffset);
        Add(xs[0], xs[^1], zs[0], zs[^1], false, -LaneOffset);
        return loops;
    }

    private static void BuildCars(Transform parent, float[] xs, float[] zs)
    {
        var paths = new GameObject("Paths", parent).Transform;
        var carsGo = new GameObject("Cars", parent);
        var loops = CarLoops(xs, zs);
        for (int i = 0; i < loops.Count; i++)
        {
            var holderGo = new GameObject($"Path_{i:00}", paths);
            var holder = holderGo.AddComponent<WaypointsHolder>();
            holder.drawLines = false;
            foreach (var p in loops[i])
            {
                var wp = new GameObject("Waypoint", holderGo.Transform);
                wp.Tag = Waypoint.TAG;
                wp.Transform.LocalPosition = p;
                var box = wp.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Center = new Vector3(0, 0.5f, 0);
                box.Size = new Vector3(1.6f, 1.4f, 1.6f);
                wp.AddComponent<Waypoint>().Speed = CarSpeed;
            }

            // Start part-way round so cars sharing a road do not start on top of each other; past the middle of
            // the first side, so even a car on the long way round the whole area turns its first corner soon.
            int start = i % 4;
            var from = loops[i][start];
            var to = loops[i][(start + 1) % 4];
            var car = new GameObject($"Car_{i:00}", carsGo.Transform);
            car.Transform.LocalPosition = Vector3.Lerp(from, to, 0.6f + 0.1f * (i % 3));
            car.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(to - from));
            car.Transform.LocalScale = new Vector3(CarScale);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var box2 = car.AddComponent<BoxCollider>();
            box2.Center = new Vector3(0, 0.8f, 0);
            box2.Size = new Vector3(1.8f, 1.6f, 4f);
            var ai = car.AddComponent<CarAI>();
            ai.Holder = holder;
            ai.loop = true;
            ai.maxMoveSpeed = CarSpeed;
            ai.startWaypointIndex = (start + 1) % 4;
            var slot = car.AddComponent<MiniGameCar>();
            slot.carAI = ai;
        }
        carsGo.AddComponent<MiniGameCarsController>();
    }

    /// <summary>The area's interface along the top and the bottom of the view, which the plots stay clear of.</summary>
    private sealed record Covers(List<RectTransform> Top, List<RectTransform> Bottom);

    private static void BuildInterface(Transform parent, out MoneyRunningAnimation coins, out Button collectAll, out Text caption,
        out Button close, out Button shop, out Covers covers)
    {
        var canvasGo = GameObject.CreateRect("MiniGameCanvas", parent);
        var canvas = canvasGo.AddComponent<Canvas>();
        // Below the game's canvas, whose skin shop, no-video panel and shutter open over the area.
        canvas.SortingOrder = -1;
        canvasGo.AddComponent<MiniGameUIController>();
        var root = canvasGo.Transform;

        var title = ScreenKit.Panel(root, "TitleBar", ScreenKit.Top, new Vector2(0, -110), new Vector2(640, 120), ScreenKit.Purple, 60f);
        title.OutlineThickness = 6f;
        title.OutlineColor = Color.White;
        title.RaycastTarget = false;
        ScreenKit.Label(title.Transform, "Title", "CAR PARK CITY", 62f, Color.White, ScreenKit.Center, new Vector2(0, 2), new Vector2(620, 100));

        var balance = ScreenKit.Panel(root, "Balance", ScreenKit.TopRight, new Vector2(-190, -250), new Vector2(320, 100), ScreenKit.Dim, 50f);
        balance.RaycastTarget = false;
        var coinIcon = ScreenKit.Coin(balance.Transform, "CoinIcon", ScreenKit.Center, new Vector2(-110, 0), 76f);
        var amount = ScreenKit.Label(balance.Transform, "Amount", "0", 58f, Color.White, ScreenKit.Center, new Vector2(40, 2), new Vector2(220, 90));
        amount.GameObject.AddComponent<MoneyUpdater>().text = amount;

        close = BackKey.Closes(ScreenKit.Button(root, "BtnClose", "X", ScreenKit.Red, ScreenKit.TopLeft, new Vector2(110, -250), new Vector2(130, 130), 72f));
        shop = ScreenKit.Button(root, "BtnShop", "SKINS", ScreenKit.Orange, ScreenKit.Bottom, new Vector2(-300, 170), new Vector2(300, 160), 60f);
        collectAll = ScreenKit.Button(root, "BtnCollectAll", "", ScreenKit.Green, ScreenKit.Bottom, new Vector2(160, 170), new Vector2(520, 160));
        caption = ScreenKit.Label(collectAll.Transform, "TxtMultiply", "Collect all x2", 54f, Color.White, ScreenKit.Center, new Vector2(30, 8),
            new Vector2(420, 120));
        var badge = ScreenKit.Panel(collectAll.Transform, "Video", ScreenKit.Center, new Vector2(-210, 8), new Vector2(80, 60), Color.White, 14f);
        badge.RaycastTarget = false;
        ScreenKit.Label(badge.Transform, "Play", "\u25B6", 40f, ScreenKit.Green, ScreenKit.Center, Vector2.Zero, new Vector2(70, 56));

        covers = new Covers(
            new List<RectTransform> { title.RectTransform, balance.RectTransform, close.GameObject.RectTransform! },
            new List<RectTransform> { shop.GameObject.RectTransform!, collectAll.GameObject.RectTransform! });
        coins = MoneyRunningAnimation.Create(root, coinIcon.Transform);
        // A collection bursts with randomness 10; at this scale that is a burst about a building wide.
        coins.randomnessUnit = 15f;
    }
}

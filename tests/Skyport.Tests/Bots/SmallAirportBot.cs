using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Bots;

/// <summary>Plays the small airport levels through scripted touches and typing, as a player would.</summary>
public static class SmallAirportBot
{
    /// <summary>Boots the game with the small airport templates and the named one played straight away.</summary>
    public static GameTestHost Boot(string template, Action<GameTestHost>? beforeBoot = null, string? profile = null) =>
        new(new GameSetup
        {
            Options = new GameBootOptions { LevelName = template },
            BeforeBoot = game =>
            {
                SmallAirportLevels.Register();
                beforeBoot?.Invoke(game);
            },
        }, profile);

    public static T WaitForLevel<T>(GameTestHost game, double timeoutSeconds = 15) where T : LevelMission
    {
        Assert.True(game.RunUntil(() => game.Levels.CurrentLevel is T, timeoutSeconds), $"no {typeof(T).Name} was placed");
        return (T)game.Levels.CurrentLevel!;
    }

    /// <summary>Waits for the name box, types <paramref name="name"/> into it and taps OK.</summary>
    public static AirportNameGameController NameAirport(GameTestHost game, string name)
    {
        var level = WaitForLevel<AirportNameGameController>(game);
        Play(game, level, t => AirportNameMoves.Name(t, level, name));
        return level;
    }

    public static AirportNameGameController WaitForNameBox(GameTestHost game)
    {
        var level = WaitForLevel<AirportNameGameController>(game);
        Play(game, level, _ => AirportNameMoves.WaitForNameBox(level));
        return level;
    }

    /// <summary>Waits for the showroom's coins button and taps it.</summary>
    public static BuyFirstAirplaneGameController BuyFirstAirplane(GameTestHost game)
    {
        var level = WaitForLevel<BuyFirstAirplaneGameController>(game);
        Play(game, level, BuyFirstAirplaneMoves.Buy);
        return level;
    }

    private static void Play(GameTestHost game, LevelMission level, Func<ScriptedTouch, System.Collections.IEnumerator> moves)
    {
        game.World.MakeCurrent();
        Assert.True(game.Host.Play(moves, 30, level.Transform), "the moves timed out");
    }
}

/// <summary>
/// The showroom the first-airplane level opens: the main scene's own when it has airplanes, else a plain one
/// of three boxes with the buttons on the game's canvas, so the level can be played before the scene has one.
/// </summary>
public static class SmallAirportShowroom
{
    public static Shop3DController Ensure(GameTestHost game)
    {
        game.World.MakeCurrent();
        var existing = GameObject.FindObjectOfType<Shop3DController>();
        if (existing is not null && existing.GetAllShopItems().Length > 0) return existing;

        using var build = game.World.BeginBuild();
        var go = new GameObject("TestShowroom");
        go.Transform.Position = new System.Numerics.Vector3(0f, 0f, 200f);
        var container = new GameObject("Container", go.Transform).Transform;
        for (int i = 0; i < 3; i++)
        {
            var plane = new GameObject("Airplane" + i, container);
            plane.Transform.LocalPosition = new System.Numerics.Vector3(i * 20f, 0f, 0f);
            plane.AddComponent<MeshRenderer>().Set(Primitives.Box(new System.Numerics.Vector3(4f, 2f, 8f)), Color.White);
            var item = plane.AddComponent<Shop3DItem>();
            item.UnlockPrice = 500 * (i + 1);
            item.displayName = "Plane " + i;
        }
        var canvas = game.Game.GameUICanvas!.Transform;
        var ui = GameObject.CreateRect("ShowroomUI", canvas);
        ((RectTransform)ui.Transform).StretchToParent();
        Button MakeButton(string name, float x, float y)
        {
            var b = GameObject.CreateRect(name, ui.Transform);
            var rt = (RectTransform)b.Transform;
            rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.SizeDelta = new System.Numerics.Vector2(300f, 150f);
            rt.AnchoredPosition = new System.Numerics.Vector2(x, y);
            b.AddComponent<Image>();
            return b.AddComponent<Button>();
        }
        var shop = go.AddComponent<Shop3DController>();
        shop.container = container;
        shop.uiContainer = ui;
        shop.btnUnlockGem = MakeButton("btnUnlockGem", 0f, -600f);
        shop.btnUnlockRV = MakeButton("btnUnlockRV", 0f, -400f);
        shop.btnPrev = MakeButton("btnPrev", -350f, -800f);
        shop.btnNext = MakeButton("btnNext", 350f, -800f);
        shop.btnClose = MakeButton("btnClose", 350f, 800f);
        shop.txtPriceToUnlock = GameObject.CreateRect("Price", ui.Transform).AddComponent<Text>();
        return shop;
    }
}

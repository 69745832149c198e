/*
 * Checks the services around the levels in a booted game: sound playback and muting, the camera
 * rig's return to its place, a level's own camera move, and coin collection. Each test boots its
 * own host and acts directly on the component concerned, then advances time to see delayed effects
 * such as the end of a move or a coin's flight. MovingMission exists to reach the camera move that
 * LevelMission offers only to its subclasses.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

/// <summary>The camera rig, the sound player and the coins of the main scene.</summary>
public sealed class ServicesTests
{
    [Fact]
    public void Sounds_play_on_a_fresh_profile_restart_rather_than_layer_and_muting_silences_them_at_once()
    {
        using var game = new GameTestHost();
        game.RunFrame();
        var sound = SoundController.Instance!;
        Assert.False(sound.IsMute);
        Assert.Equal(
            new[] { "coin_reward", "explosion", "level_failed", "level_win", "treasure_found" },
            sound.SoundNames.OrderBy(n => n, StringComparer.Ordinal));

        sound.PlaySound("coin_reward", false, 1f);
        game.RunFor(0.05);
        sound.PlaySound("coin_reward", false, 1f);
        var sources = sound.GameObject.GetComponents<AudioSource>();
        Assert.Single(sources, s => s.IsPlaying);
        // The first play began 0.05 s earlier, so a clip that had simply gone on would be past
        // 0.03 s. Together with the single playing source this tells a restart from both layering
        // and an ignored call.
        Assert.True(sources.Single(s => s.IsPlaying).Time < 0.03f, "the second play restarts the clip");

        sound.PlaySound("no_such_sound", false, 1f); // ignored
        sound.StopSound("no_such_sound");

        sound.IsMute = true;
        // These sources were fetched before muting, so the setter has to reach existing ones
        // without waiting for another play or a frame.
        Assert.All(sources, s => Assert.True(s.Mute));
        Assert.Equal(1, game.World.Prefs.GetInt(SoundController.SAVE_SOUND_KEY));
        sound.IsMute = false;
        Assert.Equal(0, game.World.Prefs.GetInt(SoundController.SAVE_SOUND_KEY));
    }

    [Fact]
    public void A_camera_move_by_a_level_leaves_no_trace_at_the_next_READY()
    {
        using var game = new GameTestHost();
        ScriptedMission.Register(game.World, "LandingAirplane_1");
        game.RunUntilReady();
        var rig = game.Game.CameraController!;
        var position = rig.Transform.LocalPosition;
        var rotation = rig.Transform.EulerAngles;
        Assert.Equal(MainScene.CameraPosition, position);

        // Displaces the rig as a level might. NextLevel has to restore it within the call, since
        // no frame runs before the checks.
        rig.Transform.LocalPosition += new Vector3(3f, -2f, 8f);
        rig.Transform.EulerAngles = new Vector3(5f, 70f, 0f);
        game.Game.NextLevel();
        Assert.Equal(position, rig.Transform.LocalPosition);
        // Compared with a tolerance because angles can pick up rounding when a rotation is set and
        // read back.
        Assert.True(Vector3.Distance(rotation, rig.Transform.EulerAngles) < 1e-3f);
        Assert.Equal(MainScene.CameraPosition.Z / MainScene.CameraPosition.Y, rig.yzFactor, 4);
    }

    [Fact]
    public void A_level_camera_move_starts_from_the_rig_and_calls_back_once_on_arrival()
    {
        using var game = new GameTestHost();
        game.RunUntilReady();
        var mission = MovingMission.Create();
        var calls = 0;
        var t0 = game.Now;
        double? arrived = null;
        mission.Move(new Vector3(0f, 1f, -3f), new Vector3(10f, 20f, 0f), () => { calls++; arrived = game.Now; }, 0.5f);
        var cam = mission.LevelCamera!.Transform;
        // Read before a frame has run, so the level camera must jump to the rig's position at once
        // and travel from there.
        Assert.Equal(game.Game.CameraController!.Transform.Position, cam.Position);
        Assert.True(game.RunUntil(() => calls > 0, 2));
        // Runs on past the arrival, so that a repeated callback would raise the count above 1.
        game.RunFor(0.5);
        Assert.Equal(1, calls);
        Assert.InRange(arrived!.Value - t0, 0.49, 0.55);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -3f), cam.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_coin_touched_twice_by_the_player_counts_once_and_flies_to_the_counter()
    {
        using var game = new GameTestHost();
        game.RunUntilReady();
        // Starting from 7 makes the result 8 show that one coin is added to the existing count.
        GameController.Gem = 7;
        var coin = new GameObject("Coin");
        coin.Transform.Position = new Vector3(0f, 1f, 0f);
        var mesh = new GameObject("CoinMesh", coin.Transform);
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        var controller = coin.AddComponent<CoinController>();
        controller.coinMeshGo = mesh;

        var player = new GameObject("PlayerBall") { Layer = GameLayers.Player };
        player.Transform.Position = new Vector3(0f, 1f, -3f);
        player.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        // In, out and in again while the coin is still on its way.
        foreach (var z in new[] { 0f, -3f, 0f })
        {
            body.MovePosition(new Vector3(0f, 1f, z));
            game.RunFor(0.1);
        }
        Assert.Equal(8, GameController.Gem);
        Assert.True(controller.isCollected);
        Assert.True(game.RunUntil(() => !coin, 2), "the coin is gone once it reaches the counter");
        // Arriving at the counter adds nothing more; the coin was counted on touch.
        Assert.Equal(8, GameController.Gem);
    }

    private sealed class MovingMission : LevelMission
    {
        public void Move(Vector3 to, Vector3 euler, Action done, float duration) => SimulateCamera(to, euler, done, duration);

        /// <summary>
        /// Builds in World.Current, so the game whose camera rig is used must be the current world.
        /// The camera is assigned before the build scope closes.
        /// </summary>
        public static MovingMission Create()
        {
            using var build = World.Current.BeginBuild();
            var root = new GameObject("MovingLevel");
            var cam = new GameObject("LevelCamera", root.Transform).AddComponent<Camera>();
            var mission = root.AddComponent<MovingMission>();
            mission.LevelCamera = cam;
            return mission;
        }
    }
}

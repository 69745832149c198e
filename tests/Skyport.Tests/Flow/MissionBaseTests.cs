/*
 * Checks the behaviour that LevelMission gives to levels: fitting the level camera to the screen
 * ratio, reporting start and finish through callbacks, and the default answers about second
 * chances and traffic. The Mission helper builds a small level on a headless host of a given
 * screen size and runs one frame, after which the tests read the camera. No full game is booted,
 * so the callbacks stay unset until a test assigns them.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

public sealed class MissionBaseTests
{
    /// <summary>
    /// Assigns the camera, mode and settings inside the build scope, so they are in place before
    /// the frame that follows. The settings 19, 16 and 4 differ from the starting view of 60 and z
    /// of -10, so a result tells which one was applied. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost host, LevelMission mission, Camera camera) Mission(int width, int height,
        LevelMission.CameraSettingMode mode)
    {
        var host = new HeadlessHost(width, height);
        host.World.MakeCurrent();
        LevelMission mission;
        Camera camera;
        using (host.World.BeginBuild())
        {
            var root = new GameObject("Level");
            var camObject = new GameObject("LevelCamera", root.Transform);
            camObject.Transform.Position = new Vector3(1f, 2f, -10f);
            camera = camObject.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            mission = root.AddComponent<LevelMission>();
            mission.LevelCamera = camera;
            mission.SettingMode = mode;
            mission.Setting19x9 = 19f;
            mission.Setting16x9 = 16f;
            mission.Setting4x3 = 4f;
        }
        host.RunFrame();
        return (host, mission, camera);
    }

    /// <summary>
    /// The ratio is height divided by width, and the upper bounds are inclusive: above 2.0 gives
    /// 19, above 1.5 up to 2.0 gives 16, above 1.2 up to 1.5 gives 4. At 1.2 and below, the camera
    /// keeps its 60.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 19f)] // 2.1667
    [InlineData(1080, 1920, 16f)] // 1.7778
    [InlineData(1000, 2000, 16f)] // exactly 2.0
    [InlineData(1536, 2048, 4f)] // 1.3333
    [InlineData(1000, 1500, 4f)] // exactly 1.5
    [InlineData(1000, 1200, 60f)] // exactly 1.2: unchanged
    [InlineData(1920, 1080, 60f)] // landscape: unchanged
    public void The_level_camera_takes_the_setting_of_the_screen_ratio(int width, int height, float fov)
    {
        var (host, _, camera) = Mission(width, height, LevelMission.CameraSettingMode.FOV);
        using (host)
        {
            Assert.Equal(fov, camera.FieldOfView);
            Assert.Equal(-10f, camera.Transform.Position.Z);
        }
    }

    [Fact]
    public void Mode_Z_moves_the_camera_along_z_and_mode_NONE_leaves_it()
    {
        var (zHost, _, zCamera) = Mission(1080, 1920, LevelMission.CameraSettingMode.Z);
        // The setting replaces z outright: -10 becomes 16, not 6, while x and y stay.
        using (zHost) Assert.Equal(new Vector3(1f, 2f, 16f), zCamera.Transform.Position);
        var (noneHost, _, noneCamera) = Mission(1080, 1920, LevelMission.CameraSettingMode.NONE);
        using (noneHost)
        {
            Assert.Equal(60f, noneCamera.FieldOfView);
            Assert.Equal(new Vector3(1f, 2f, -10f), noneCamera.Transform.Position);
        }
    }

    [Fact]
    public void The_base_reports_only_when_wired_and_its_second_chance_only_marks_itself_used()
    {
        var (host, mission, camera) = Mission(1080, 1920, LevelMission.CameraSettingMode.NONE);
        using (host)
        {
            Assert.Contains(camera, host.World.Gestures.SceneCameras);
            mission.StartLevel(); // nothing listens: nothing happens
            mission.FinishLevel(true);
            Assert.False(mission.ShouldShowSecondChances());
            Assert.False(mission.ShouldStopTraffic());

            int starts = 0;
            var results = new List<bool>();
            mission.OnStartLevel = () => starts++;
            mission.OnFinishLevel = results.Add;
            mission.StartLevel();
            mission.FinishLevel(false);
            Assert.Equal(1, starts);
            // Holds a single entry because the finish reported before the callback was set is not
            // delivered later.
            Assert.Equal([false], results);

            var scripted = new GameObject("Scripted").AddComponent<ScriptedMission>();
            scripted.SecondChances();
            Assert.True(scripted.UsedSecondChance);

            EngineObject.Destroy(mission.GameObject);
            // The camera is looked for after a frame, giving the destruction time to take effect
            // and drop it from the gesture cameras.
            host.RunFrame();
            Assert.DoesNotContain(camera, host.World.Gestures.SceneCameras);
        }
    }
}

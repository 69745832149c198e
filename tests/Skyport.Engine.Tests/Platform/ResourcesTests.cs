/*
 * Checks how assets are found by path through the static Resources class and the host world's own
 * Resources. The tests cover files scanned from a folder, objects registered in code, and lookups
 * that fail. A HeadlessHost is opened before anything is registered or loaded, because the static
 * calls work on that host's world. What is added through one entry point is then loaded through
 * the other.
 */
using System.Text;

namespace Skyport.Engine.Tests.Platform;

public class ResourcesTests
{
    [Fact]
    public void Text_assets_load_from_a_folder_by_path_without_extension()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Levels", "Jsons"));
        File.WriteAllText(dir.File("Levels/Jsons/levels_variant_0.json"), "[\"A_1\",\"B_2\"]");
        // The string starts with a byte order mark and the encoder adds none, so the file holds
        // exactly one. The later load expects "key=ü", which means the mark must be dropped on
        // reading.
        File.WriteAllText(dir.File("ZavoSettings.txt"), "\uFEFFkey=ü", new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        using var host = new HeadlessHost();

        // Two files lie at different depths, so a count of 2 shows that the scan goes into
        // subfolders.
        Assert.Equal(2, host.World.Resources.AddFolder(dir.Path));
        Assert.Equal("[\"A_1\",\"B_2\"]", Resources.LoadText("Levels/Jsons/levels_variant_0"));
        // Other letter case and an explicit extension still lead to the same asset.
        Assert.Equal("[\"A_1\",\"B_2\"]", Resources.LoadText("levels/jsons/LEVELS_VARIANT_0.json"));
        Assert.Equal("key=ü", Resources.LoadText("ZavoSettings"));
        var asset = Resources.Load<TextAsset>("Levels/Jsons/levels_variant_0")!;
        Assert.Equal("levels_variant_0", asset.Name);
        Assert.Same(asset, Resources.Load<TextAsset>("Levels/Jsons/levels_variant_0"));

        // Released texts are read again, so a changed file shows up.
        File.WriteAllText(dir.File("Levels/Jsons/levels_variant_0.json"), "[]");
        // Two texts were loaded before this single call, yet the count below is 1, so it counts
        // unload passes and not released assets.
        var op = Resources.UnloadUnusedAssets();
        Assert.True(op.IsDone);
        Assert.Equal(1, host.World.Resources.UnloadCount);
        Assert.Equal("[]", Resources.LoadText("Levels/Jsons/levels_variant_0"));
    }

    [Fact]
    public void Templates_clips_and_other_objects_load_by_type()
    {
        using var host = new HeadlessHost();
        var template = Resources.RegisterTemplate("Levels/Prefabs/LandingAirplane_1", root => new GameObject("Runway", root.Transform));
        var clip = Synth.Clip("click", Synth.Tone(Waveform.Sine, 880, 0.05f));
        Resources.Register("Sounds/click", clip);
        int built = 0;
        host.World.Resources.Register("Data/table", () => { built++; return new List<int> { 1, 2 }; });
        Resources.RegisterText("Data/notes", "hello");

        Assert.Same(template, Resources.Load<Template>("Levels/Prefabs/LandingAirplane_1"));
        var level = Resources.Load<Template>("Levels/Prefabs/LandingAirplane_1")!.Create();
        // The new root is named after the last segment of the registered path.
        Assert.Equal("LandingAirplane_1", level.Name);
        Assert.NotNull(level.Transform.Find("Runway"));
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/click"));
        // Registering a factory does not run it. The three loads below share one list, so the
        // counter ends at 1.
        Assert.Equal(0, built);
        Assert.Equal(new[] { 1, 2 }, Resources.Load<List<int>>("Data/table"));
        Assert.Same(Resources.Load<List<int>>("Data/table"), Resources.Load<List<int>>("Data/table"));
        Assert.Equal(1, built);
        Assert.Equal("hello", Resources.LoadText("Data/notes"));
        Assert.Equal(new[] { clip }, Resources.LoadAll<AudioClip>("Sounds"));
        // "Data" holds a list and a text; asking for TextAsset leaves the list out.
        Assert.Equal(new[] { "hello" }, Resources.LoadAll<TextAsset>("Data").Select(t => t.Text));

        Resources.RegisterScene("MiniGame", _ => new GameObject("Parking"));
        Assert.True(host.World.Scenes.IsRegistered("MiniGame"));
    }

    [Fact]
    public void Unknown_paths_and_wrong_types_give_null_with_one_log_line_each()
    {
        using var host = new HeadlessHost();
        var log = new LogCapture(host.World);
        Resources.Register("Sounds/click", Synth.Clip("click", Synth.Silence(0.1f)));

        Assert.Null(Resources.LoadText("Levels/Jsons/levels_variant_9"));
        // The repeat is deliberate: a second miss on the same path must add no second warning.
        Assert.Null(Resources.LoadText("Levels/Jsons/levels_variant_9"));
        Assert.Null(Resources.Load<Template>("Sounds/click"));
        Assert.Null(Resources.Load<Template>(""));

        Assert.Equal(1, log.Count(LogLevel.Warning, "Resource not found: 'Levels/Jsons/levels_variant_9'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'Sounds/click' is a AudioClip, not a Template"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "empty path"));
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyport.Desktop.Audio;
using Skyport.Desktop.Input;
using Skyport.Desktop.Platform;
using Skyport.Desktop.Rendering;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// The desktop host: a resizable portrait window on a real clock. Each frame it hands the window's size and
/// input to the world, follows focus and minimising as application pause, draws the cameras and then the
/// canvas, and takes the screenshots the command line asks for.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private readonly HostOptions options;
    private FontLibrary? fonts;
    private SceneRenderer? scene;
    private CanvasRenderer? canvas;
    private ViewPresenter? presenter;
    private RaylibAudio? audio;
    private RaylibInput? input;
    private bool windowOpen;
    private bool paused;
    private bool everFocused;
    private volatile bool quitRequested;
    private bool screenshotTaken;
    private bool screenshotFailed;
    private int captureIndex;
    private bool captureStopped;
    private double nextCapture;
    private FrameStats? stats;
    private bool firstFrameLogged;
    private long sceneTicks, uiTicks, presentTicks;
    private DrawRecorder? drawRecorder;
    private ConfigFlags windowFlags;
    private string? screenReady;
    private int readyUploads = -1;
    private int framesRun;

    public DesktopHost(HostOptions options, string dataFolder, LoadingWindow? window = null)
    {
        this.options = options;
        DataFolder = dataFolder;
        nextCapture = options.CaptureEvery ?? 0;
        early = window;
        windowOpen = window is not null;
    }

    private LoadingWindow? early;

    /// <summary>The window opened and its loading screen shown before the host (and its world) is built.</summary>
    public sealed class LoadingWindow
    {
        internal LoadingWindow(Task<FontLibrary.PreparedFaces> fonts, Task<IPreferencesStore> store, ConfigFlags flags)
        {
            Fonts = fonts;
            Store = store;
            Flags = flags;
        }

        internal Task<FontLibrary.PreparedFaces> Fonts { get; }
        internal Task<IPreferencesStore> Store { get; }
        internal ConfigFlags Flags { get; }
    }

    /// <summary>
    /// Opens the window and shows the game's loading screen at once, with the glyphs rasterised and the
    /// preferences store opened on workers meanwhile; the host built afterwards carries on from it. Null when
    /// the window cannot open (logged).
    /// </summary>
    public static LoadingWindow? ShowLoadingScreen(HostOptions options, string dataFolder)
    {
        var fonts = FontLibrary.Prepare();
        var store = Task.Run(() => Preferences.OpenStore(dataFolder));
        if (OpenWindow(options, dataFolder) is not { } flags)
        {
            store.Result.Dispose();
            return null;
        }
        StartupPhases.Mark("window");
        LoadingSplash.Show(null);
        Log.Info($"First frame shown {StartupPhases.Now:0.000} s after the process started (the loading screen)");
        StartupPhases.Mark("loading screen");
        return new LoadingWindow(fonts, store, flags);
    }

    public string DataFolder { get; }

    /// <summary>Runs once the world is set up (data folder, input, window size) and before the game starts.</summary>
    public Action<World>? BeforeStart { get; set; }

    /// <summary>The game's phase for the frame statistics, read at each frame's end (a constant word; it must not allocate).</summary>
    public Func<string>? Phase { get; set; }

    /// <summary>While set, frames come from this recording instead of the clock, the window and the mouse.</summary>
    public PlayReplayer? Replayer { get; set; }

    /// <summary>Set when a replay left its recording: where and what differed.</summary>
    public string? ReplayDivergence { get; private set; }

    /// <summary>Asks the loop to end after the current frame (safe from any thread).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Opens the window, builds the first scene and runs frames until the window closes. Returns the exit code.</summary>
    public int Run(Action<World> startScene)
    {
        // The game takes a while to build; the player sees its loading screen meanwhile, not an empty window.
        var loading = early ?? ShowLoadingScreen(options, DataFolder);
        early = null;
        if (loading is null) return 1;
        windowOpen = true;
        windowFlags = loading.Flags;
        var preparedFonts = loading.Fonts;
        var store = loading.Store;

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        World.App.Identity = Program.Identity;
        World.App.Version = AppServices.InformationalVersion(typeof(Program).Assembly) ?? "1.0.0";
        World.App.PersistentDataPath = DataFolder;
        World.App.ForceOffline = options.Offline;
        World.App.UrlOpener = AppServices.XdgOpen;
        World.App.QuitHandler = RequestQuit;
        if (FfmpegVideoDecoder.IsAvailable()) World.App.VideoDecoderFactory = () => new FfmpegVideoDecoder();
        else Log.Warning("ffmpeg is not installed: the cross-promotion videos cannot play (install the ffmpeg package)");
        World.Prefs.Use(store.Result);
        StartupPhases.Mark("preferences");

        if (options.DrawRecordFile is { } drawFile)
            drawRecorder = DrawRecorder.Start(drawFile, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), (int)windowFlags);
        fonts = new FontLibrary(preparedFonts);
        LoadingSplash.Show(fonts);
        StartupPhases.Mark("fonts and title");
        scene = new SceneRenderer(fonts);
        canvas = new CanvasRenderer(fonts, scene);
        presenter = new ViewPresenter();
        audio = RaylibAudio.Open();
        if (audio.Ready) World.Audio.Backend = audio;
        World.Input.Source = input = new RaylibInput();
        UpdateScreenSize();
        StartupPhases.Mark("renderers and audio");

        World.MakeCurrent();
        World.App.ScreenReady += name => screenReady ??= name;
        try
        {
            BeforeStart?.Invoke(World);
            startScene(World);
        }
        catch (Exception e)
        {
            Log.Error($"Start-up failed: {e}");
        }

        if (options.ScreenshotAt is { } at && options.QuitAfter is { } quit && at > quit)
            Log.Warning($"--at {at} is later than --quit-after {quit}: the screenshot will not be taken");

        if (options.FrameStatsFile is { } statsFile) stats = FrameStats.Open(statsFile);
        bool first = true;
        while (!quitRequested && !Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            sceneTicks = uiTicks = presentTicks = 0;
            DrawCounters.Reset();
            if (Replayer is { } replayer)
            {
                if (!ReplayFrame(replayer))
                {
                    ReplayDivergence = replayer.Divergence;
                    break;
                }
                FollowRecordedSize();
            }
            else
            {
                // The first frame has no previous frame to measure.
                double dt = first ? 0 : Raylib.GetFrameTime();
                first = false;
                UpdateScreenSize();
                UpdatePause();
                Frame(dt);
            }
            UploadAhead();
            audio?.Update();
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                Log.Info($"First game frame shown {StartupPhases.ReportFirstFrame():0.000} s after the process started");
                // Start-up no longer competes for the cores: compile the rest of the code before play first runs it.
                CodeWarmup.Start();
            }
            LogScreenReady();
            // The start-up is over when the first screen stands idle (see LogScreenReady), or after ten seconds
            // without one (a named level).
            if (framesRun < 600 && ++framesRun == 600) StartupJit.Stop();
            if (stats is not null)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                long total = Stopwatch.GetTimestamp() - start;
                stats.Write(World.Time.RealTime, total - sceneTicks - uiTicks - presentTicks, sceneTicks, uiTicks, presentTicks,
                    allocated, DrawCounters.DrawCalls, DrawCounters.Triangles, Phase?.Invoke());
            }
            if (options.QuitAfter is { } after && World.Time.RealTime >= after) break;
        }
        stats?.Dispose();
        stats = null;
        drawRecorder?.Dispose();
        drawRecorder = null;
        Recorder?.Dispose();
        Recorder = null;

        if (options.ScreenshotFile is not null && !screenshotTaken)
        {
            Log.Error($"The screenshot {options.ScreenshotFile} was not taken: the window closed after {World.Time.RealTime:0.##} s, before --at {options.ScreenshotAt}");
            return 1;
        }
        return screenshotFailed ? 1 : 0;
    }

    // What the frame's end-of-frame work enabled (a level built there) goes on the GPU in this frame, whose
    // picture is already presented, rather than in the next, which is the first to show it.
    private void UploadAhead()
    {
        if (scene is null) return;
        long t0 = Stopwatch.GetTimestamp();
        World.MakeCurrent();
        scene.UploadAhead(World);
        sceneTicks += Stopwatch.GetTimestamp() - t0;
    }

    // The frame a screen first reported itself whole has been presented; the first frame after it that puts
    // nothing more on the GPU is where the screen stands idle.
    private void LogScreenReady()
    {
        if (screenReady is null || readyUploads == int.MaxValue) return;
        int uploads = scene?.Uploads ?? 0;
        if (readyUploads < 0)
        {
            readyUploads = uploads;
            Log.Info($"{Capitalised(screenReady)} shown {StartupPhases.Now:0.000} s after the process started");
        }
        else if (uploads == readyUploads)
        {
            readyUploads = int.MaxValue;
            Log.Info($"{Capitalised(screenReady)} idle {StartupPhases.Now:0.000} s after the process started");
            StartupJit.Stop();
        }
        else readyUploads = uploads;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private void OnSignal(PosixSignalContext context)
    {
        // Leave through the loop so quit hooks run and the stores close cleanly.
        context.Cancel = true;
        quitRequested = true;
    }

    // The window's flags, or null when it did not open (logged).
    private static ConfigFlags? OpenWindow(HostOptions options, string dataFolder)
    {
        var (reason, display) = Platform.DisplayCheck.Open();
        if (reason is not null)
        {
            Log.Error($"Could not open the game window: {reason}.");
            return null;
        }
        // Held until the window library has its own connection (see DisplayCheck). A window library that fails
        // to initialise does not return (it crashes), so there is no second attempt with other settings.
        // No multisampling: the picture is drawn into a single-sampled off-screen target, so the window's samples
        // would only cover the one quad that presents it (2–8 ms a frame on software GL for nothing); the
        // presenter's edge filter smooths the picture instead.
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        using (display)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, "Skyport");
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the game window: the display or its OpenGL driver refused it.");
            return null;
        }
        Raylib.SetWindowMinSize(Math.Min(180, options.Width), Math.Min(320, options.Height));
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        // Escape belongs to the game (back), not to the window library's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Log.Info($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} open; data folder {dataFolder}");
        return flags;
    }

    // A replay's window takes the size the recording had, so the game is laid out as it was.
    private void FollowRecordedSize()
    {
        var screen = World.Screen;
        if (Raylib.GetRenderWidth() != screen.WindowWidth || Raylib.GetRenderHeight() != screen.WindowHeight)
            Raylib.SetWindowSize(screen.WindowWidth, screen.WindowHeight);
    }

    private void UpdateScreenSize()
    {
        World.Screen.SetWindow(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        var dpiScale = Raylib.GetWindowScaleDPI().X;
        World.Screen.Dpi = 96f * (dpiScale > 0 ? dpiScale : 1f);
    }

    private void UpdatePause()
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimized = Raylib.IsWindowMinimized();
        if (focused) everFocused = true;
        // A window that never had focus (a virtual screen without a window manager) is not paused.
        bool shouldPause = minimized || (everFocused && !focused);
        if (shouldPause == paused) return;
        paused = shouldPause;
        Log.Info(paused ? "Application paused" : "Application resumed");
        World.MakeCurrent();
        World.App.SetPaused(paused);
    }

    protected override void Render()
    {
        DrawRecorder.Active?.BeginFrame(World.Time.RealTime);
        RecordingRaylib.BeginDrawing();
        RecordingRaylib.ClearBackground(new Raylib_cs.Color(135, 196, 235, 255));
        presenter?.BeginView(World.Screen);
        RecordingRaylib.ClearBackground(new Raylib_cs.Color(135, 196, 235, 255));
        DrawRecorder.Active?.Op(DrawOp.Mark, 0);
        long t0 = Stopwatch.GetTimestamp();
        scene?.Render(World);
        long t1 = Stopwatch.GetTimestamp();
        DrawRecorder.Active?.Op(DrawOp.Mark, 1);
        canvas?.Render(World);
        long t2 = Stopwatch.GetTimestamp();
        DrawRecorder.Active?.Op(DrawOp.Mark, 2);
        presenter?.EndView(World.Screen);
        // The present pass samples the off-screen picture, so a deferred GL draws the whole frame in it: it
        // counts as presenting, not as update.
        long presented = Stopwatch.GetTimestamp();
        DrawRecorder.Active?.Op(DrawOp.Mark, 3);
        TakeDueScreenshots();
        long t3 = Stopwatch.GetTimestamp();
        RecordingRaylib.EndDrawing();
        sceneTicks = t1 - t0;
        uiTicks = t2 - t1;
        presentTicks = Stopwatch.GetTimestamp() - t3 + (presented - t2);
    }

    private void TakeDueScreenshots()
    {
        var now = World.Time.RealTime;
        if (options.ScreenshotFile is { } file && options.ScreenshotAt is { } at && !screenshotTaken && now >= at)
        {
            screenshotTaken = true;
            if (SaveScreen(file)) Log.Info($"Screenshot saved to {Path.GetFullPath(file)} at {now:0.00} s");
            else screenshotFailed = true;
        }
        if (options.CaptureDir is { } dir && options.CaptureEvery is { } every && !captureStopped && now >= nextCapture)
        {
            captureIndex++;
            if (!SaveScreen(Path.Combine(dir, $"frame-{captureIndex:D5}.png")))
            {
                Log.Error("Capture stopped");
                captureStopped = true;
            }
            // One picture per due time; a slow frame skips the times it overran instead of repeating itself.
            while (nextCapture <= now) nextCapture += every;
        }
    }

    /// <summary>Writes the picture drawn so far this frame (the whole window, in window pixels) as a PNG.</summary>
    private static bool SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the folder for {full}: {e.Message}");
            return false;
        }
        // Pending batched draws must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            Log.Error($"Could not write the screenshot {full}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public override void Dispose()
    {
        stats?.Dispose();
        stats = null;
        drawRecorder?.Dispose();
        drawRecorder = null;
        World.MakeCurrent();
        base.Dispose();
        // After the quit hooks, which may still write preferences.
        World.Prefs.Close();
        World.Audio.Backend = NullAudioBackend.Instance;
        audio?.Dispose();
        audio = null;
        World.Input.Source = null;
        input?.Dispose();
        input = null;
        canvas?.Dispose();
        presenter?.Dispose();
        presenter = null;
        scene?.Dispose();
        fonts?.Dispose();
        canvas = null;
        scene = null;
        fonts = null;
        if (windowOpen)
        {
            windowOpen = false;
            Raylib.CloseWindow();
        }
    }
}

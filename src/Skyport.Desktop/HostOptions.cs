using System.Globalization;
using System.Text;
using Skyport.Services;

namespace Skyport.Desktop;

/// <summary>
/// The desktop host's command line. Each option is one row of <see cref="Definitions"/> (name, value
/// placeholder, help, how it sets the options), so a new switch is one new row plus its property; rules that
/// tie options together live in <see cref="Rules"/>.
/// </summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinSize = 64;
    public const int MaxSize = 16384;

    /// <summary>Data folder given with --profile; null means the default per-user folder.</summary>
    public string? Profile { get; set; }
    /// <summary>Level template to play straight away.</summary>
    public string? Level { get; set; }
    public int? Seed { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public string? ScreenshotFile { get; set; }
    public double? ScreenshotAt { get; set; }
    public string? CaptureDir { get; set; }
    public double? CaptureEvery { get; set; }
    public double? QuitAfter { get; set; }
    public bool Autoplay { get; set; }
    public bool Offline { get; set; }
    public bool DumpPrefs { get; set; }
    public bool Help { get; set; }
    /// <summary>How the stand-in ad network behaves: normal, never (nothing loads) or flaky (random failures).</summary>
    public AdsMode Ads { get; set; } = AdsMode.Normal;
    /// <summary>Open the ad test screen over the game.</summary>
    public bool AdTest { get; set; }
    /// <summary>Record the play into this file as the game runs.</summary>
    public string? RecordFile { get; set; }
    /// <summary>Play this recording back instead of reading the mouse and keys.</summary>
    public string? ReplayFile { get; set; }
    /// <summary>With --replay: no window, as fast as the machine allows.</summary>
    public bool Headless { get; set; }

    /// <summary>The options that shape the play itself, as command-line words: what a recording keeps so a replay runs the same game.</summary>
    public List<string> GameArgs()
    {
        var args = new List<string>();
        if (Level is not null) args.AddRange(["--level", Level]);
        if (Autoplay) args.Add("--autoplay");
        if (Offline) args.Add("--offline");
        if (Ads != AdsMode.Normal) args.AddRange(["--ads", Ads.ToString().ToLowerInvariant()]);
        if (AdTest) args.Add("--ad-test");
        return args;
    }
    /// <summary>The cross-promotion server to use instead of the one the game runs itself.</summary>
    public string? PromoServer { get; set; }
    /// <summary>No vertical sync and no frame-rate cap: frames as fast as the machine draws them.</summary>
    public bool Uncapped { get; set; }
    /// <summary>CSV file receiving one line of timings, allocations and draw counts per frame.</summary>
    public string? FrameStatsFile { get; set; }
    /// <summary>Binary file receiving every draw call with its meshes and textures, for replaying the frames without the game.</summary>
    public string? DrawRecordFile { get; set; }

    /// <summary>One command-line option. <see cref="Value"/> is null for a switch without a value.</summary>
    public sealed record Definition(string Name, string? Value, string Description, Action<HostOptions, string> Apply);

    public static readonly List<Definition> Definitions = new()
    {
        new("--profile", "DIR", "data folder (preferences, log, analytics); default $XDG_DATA_HOME/skyport or ~/.local/share/skyport",
            (o, v) => o.Profile = v),
        new("--level", "NAME", "play one level template straight away",
            (o, v) => o.Level = v),
        new("--seed", "N", "seed of the game's random numbers, so a run can be replayed",
            (o, v) => o.Seed = ParseInt("--seed", v)),
        new("--size", "WxH", $"window size in pixels (default {DefaultWidth}x{DefaultHeight})",
            (o, v) => (o.Width, o.Height) = ParseSize(v)),
        new("--screenshot", "FILE", "save a PNG of the window (with --at)",
            (o, v) => o.ScreenshotFile = ParsePng("--screenshot", v)),
        new("--at", "SECONDS", "when to take the --screenshot, in seconds since start",
            (o, v) => o.ScreenshotAt = ParseSeconds("--at", v, allowZero: true)),
        new("--capture", "DIR", "save numbered PNGs of the window into DIR (with --every)",
            (o, v) => o.CaptureDir = v),
        new("--every", "SECONDS", "interval of --capture, in seconds",
            (o, v) => o.CaptureEvery = ParseSeconds("--every", v, allowZero: false)),
        new("--quit-after", "SECONDS", "close cleanly after this many seconds",
            (o, v) => o.QuitAfter = ParseSeconds("--quit-after", v, allowZero: true)),
        new("--autoplay", null, "the level bots play",
            (o, _) => o.Autoplay = true),
        new("--offline", null, "network reachability reads \"none\"",
            (o, _) => o.Offline = true),
        new("--dump-prefs", null, "print every stored preference as one JSON object and exit",
            (o, _) => o.DumpPrefs = true),
        new("--ads", "MODE", "ad network behaviour: normal (default), never (nothing loads), flaky (loads and shows fail at random)",
            (o, v) => o.Ads = ServiceOptions.TryParseAdsMode(v, out var mode)
                ? mode
                : throw new FormatException($"--ads takes normal, never or flaky, not '{v}'")),
        new("--ad-test", null, "open the ad test screen over the game",
            (o, _) => o.AdTest = true),
        new("--record", "FILE", "record the play into FILE as it runs (input, time steps, window, clock), to replay it exactly",
            (o, v) => o.RecordFile = v),
        new("--replay", "FILE", "play a recording back, in the window or with --headless; stops where the game leaves it",
            (o, v) => o.ReplayFile = v),
        new("--headless", null, "with --replay: no window, as fast as the machine allows",
            (o, _) => o.Headless = true),
        new("--promo-server", "URL", "cross-promotion server to use (http or https); by default the game runs its own on a loopback port",
            (o, v) => o.PromoServer = ParseHttpUrl("--promo-server", v)),
        new("--uncapped", null, "no vertical sync and no frame-rate cap (for measuring)",
            (o, _) => o.Uncapped = true),
        new("--frame-stats", "FILE", "write one CSV line per frame: update, 3D and interface submission, present (ms), bytes allocated on the main thread, draw calls, triangles, the game's phase (menu, load, ready, play, end)",
            (o, v) => o.FrameStatsFile = v),
        new("--record-draws", "FILE", "write every draw call of every frame (with the meshes, textures and shaders it uses) into FILE, for the window benchmark's bare replay",
            (o, v) => o.DrawRecordFile = v),
        new("--help", null, "show this help and exit",
            (o, _) => o.Help = true),
    };

    /// <summary>Checks over the whole command line; each returns an error text or null.</summary>
    public static readonly List<Func<HostOptions, string?>> Rules = new()
    {
        o => o.ScreenshotFile is not null && o.ScreenshotAt is null ? "--screenshot needs --at SECONDS" : null,
        o => o.ScreenshotAt is not null && o.ScreenshotFile is null ? "--at needs --screenshot FILE" : null,
        o => o.CaptureDir is not null && o.CaptureEvery is null ? "--capture needs --every SECONDS" : null,
        o => o.CaptureEvery is not null && o.CaptureDir is null ? "--every needs --capture DIR" : null,
        o => o.Headless && o.ReplayFile is null ? "--headless needs --replay FILE" : null,
        o => o.RecordFile is not null && o.ReplayFile is not null ? "--record and --replay cannot be used together" : null,
        o => o.ReplayFile is not null && (o.Level is not null || o.Autoplay || o.Seed is not null || o.Offline || o.AdTest)
            ? "--replay takes the level, autoplay, seed, network and ads of its recording; leave those options out" : null,
    };

    /// <summary>Parses a whole command line. On failure the result carries a message for the user.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "-h") arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return ParseResult.Fail($"unexpected argument '{arg}'");

            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            var def = Definitions.Find(d => d.Name == name);
            if (def is null) return ParseResult.Fail($"unknown option '{name}'");
            if (!seen.Add(def.Name)) return ParseResult.Fail($"{def.Name} is given more than once");

            string value;
            if (def.Value is null)
            {
                if (inline is not null) return ParseResult.Fail($"{def.Name} takes no value");
                value = "";
            }
            else if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return ParseResult.Fail($"{def.Name} needs a value: {def.Name} {def.Value}");

            if (def.Value is not null && value.Trim().Length == 0)
                return ParseResult.Fail($"{def.Name} needs a value: {def.Name} {def.Value}");

            try
            {
                def.Apply(options, value);
            }
            catch (FormatException e)
            {
                return ParseResult.Fail(e.Message);
            }
        }
        if (!options.Help)
        {
            foreach (var rule in Rules)
            {
                var error = rule(options);
                if (error is not null) return ParseResult.Fail(error);
            }
        }
        return new ParseResult(options, null);
    }

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: Skyport.Desktop [options]");
            sb.AppendLine();
            sb.AppendLine("Options:");
            var width = Definitions.Max(d => Label(d).Length) + 2;
            foreach (var d in Definitions) sb.Append("  ").Append(Label(d).PadRight(width)).AppendLine(d.Description);
            return sb.ToString();
        }
    }

    private static string Label(Definition d) => d.Value is null ? d.Name : d.Name + " " + d.Value;

    // ---- value parsers: throw FormatException with the text the user sees ----------------------------------

    public static int ParseInt(string option, string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        throw new FormatException($"{option}: '{text}' is not a whole number");
    }

    public static double ParseSeconds(string option, string text, bool allowZero)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
            throw new FormatException($"{option}: '{text}' is not a number of seconds");
        if (s < 0 || (!allowZero && s == 0))
            throw new FormatException($"{option}: {text} must be {(allowZero ? "zero or more" : "more than zero")} seconds");
        return s;
    }

    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w < MinSize || h < MinSize || w > MaxSize || h > MaxSize)
                throw new FormatException($"--size: {w}x{h} is out of range ({MinSize} to {MaxSize} pixels a side)");
            return (w, h);
        }
        throw new FormatException($"--size: '{text}' is not WxH (for example {DefaultWidth}x{DefaultHeight})");
    }

    public static string ParseHttpUrl(string option, string text)
    {
        var t = text.Trim();
        if (Uri.TryCreate(t, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0
            && string.IsNullOrEmpty(u.Query) && string.IsNullOrEmpty(u.Fragment) && string.IsNullOrEmpty(u.UserInfo))
            return t.TrimEnd('/');
        throw new FormatException($"{option}: '{text}' is not an http or https address (for example http://127.0.0.1:5080)");
    }

    private static string ParsePng(string option, string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"{option}: '{text}' must name a .png file");
        return text;
    }

    public readonly record struct ParseResult(HostOptions? Options, string? Error)
    {
        public bool Ok => Error is null;
        public static ParseResult Fail(string error) => new(null, error);
    }
}

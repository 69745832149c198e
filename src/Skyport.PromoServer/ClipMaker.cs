/*
 * Produces the bytes of a game's promotion clip, running ffmpeg only when the finished file is not
 * on disk yet. GetAsync looks for the file under PathOf, takes a lock for that path, and lets
 * MakeAsync build the clip while later callers for the same path wait and then read the result.
 * MakeAsync writes short-lived title files, composes the filter graph, hands the arguments to
 * RunAsync and moves the output into place. ffmpeg failures surface as IOException, which the
 * server's video handler relies on.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Skyport.PromoServer;

/// <summary>
/// Makes each promoted game's square clip with the system's ffmpeg from generated sources (a moving gradient,
/// the game's title, a "PLAY FREE" badge) the first time it is asked for, and keeps it in the data folder.
/// </summary>
public sealed class ClipMaker
{
    /// <summary>
    /// One semaphore per full clip path. The dictionary is static, so two makers in one process
    /// that use the same folder and clip settings still take turns. Entries stay for the life of
    /// the process.
    /// </summary>
    private static readonly ConcurrentDictionary<string, SemaphoreSlim> Locks = new(StringComparer.Ordinal);

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    public ClipMaker(string folder, int size = 540, double seconds = 4, int fps = 25, string ffmpeg = "ffmpeg")
    {
        if (size is < 16 or > 2048) throw new ArgumentOutOfRangeException(nameof(size));
        // Written as a negated range so that NaN is refused too: its comparisons are false, which
        // makes the whole condition true.
        if (!(seconds > 0 && seconds <= 60)) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (fps is < 1 or > 60) throw new ArgumentOutOfRangeException(nameof(fps));
        Folder = Path.GetFullPath(folder);
        Size = size;
        Seconds = seconds;
        Fps = fps;
        Ffmpeg = ffmpeg;
    }

    public string Folder { get; }
    public int Size { get; }
    public double Seconds { get; }
    public int Fps { get; }
    public string Ffmpeg { get; }

    /// <summary>Where the clip of <paramref name="game"/> is kept; clips of other sizes live beside it.</summary>
    public string PathOf(PromotedGame game) =>
        Path.Combine(Folder, "clips", string.Create(CultureInfo.InvariantCulture, $"{Size}px-{Seconds:0.##}s-{Fps}fps"), game.Folder, "promo.mp4");

    /// <summary>The clip's bytes, made first when missing. Throws when ffmpeg is missing or fails.</summary>
    public async Task<byte[]> GetAsync(PromotedGame game, CancellationToken token)
    {
        var path = PathOf(game);
        if (File.Exists(path)) return await File.ReadAllBytesAsync(path, token);
        var gate = Locks.GetOrAdd(path, _ => new SemaphoreSlim(1, 1));
        // The wait stays outside the try, because a cancelled wait holds no permit and must not
        // reach the Release in the finally.
        await gate.WaitAsync(token);
        try
        {
            // Checked again under the lock, since an earlier holder may have made the clip while
            // this caller was waiting.
            if (!File.Exists(path)) await MakeAsync(game, path, token);
        }
        finally
        {
            gate.Release();
        }
        return await File.ReadAllBytesAsync(path, token);
    }

    private async Task MakeAsync(PromotedGame game, string path, CancellationToken token)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        // A new stamp for each attempt keeps its temporary files apart from those of another
        // process or of an earlier run that was cut short.
        var stamp = Guid.NewGuid().ToString("N");
        var temp = Path.Combine(dir, $".promo-{stamp}.mp4");
        // Each title line goes through a file of its own, so no text is ever escaped inside the filter graph.
        var lines = game.Name.ToUpperInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var lineFiles = new List<string>();
        for (int i = 0; i < lines.Length; i++)
        {
            var file = Path.Combine(dir, $".title-{stamp}-{i}.txt");
            lineFiles.Add(file);
            await File.WriteAllTextAsync(file, lines[i], token);
        }
        try
        {
            var font = FontCandidates.FirstOrDefault(File.Exists);
            // With no known font on the machine the option is left out and drawtext falls back to
            // its own choice.
            var fontArg = font is null ? "" : $"fontfile={font}:";
            double s = Size;
            // Numbers are written with a point whatever the system culture is; a decimal comma
            // would be read as the separator between two filters.
            string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
            // Each word of the name is a line, and more than two lines get a smaller font. At size
            // 540, "Harbor Rush" uses 86.4 and "Snow Plow Hero" uses 70.2.
            var fontSize = s * (lines.Length > 2 ? 0.13 : 0.16);
            var lineHeight = fontSize * 1.15;
            // Centres the block of lines at 40% of the height. For two lines at size 540 the line
            // height is 99.36, so the first starts at 216 - 99.36 = 116.64 and the second at 216.
            var top = s * 0.40 - lineHeight * lines.Length / 2;
            // Chains one drawtext per line. Bare file names work because ffmpeg runs inside the
            // clip's folder, and they keep the folder's path out of the filter syntax. The sine
            // term moves the title up and down by 2.5% of the height every 1.6 seconds, 13.5
            // pixels at size 540.
            var title = string.Join(",", lineFiles.Select((file, i) =>
                $"drawtext={fontArg}textfile={Path.GetFileName(file)}:fontsize={F(fontSize)}:fontcolor=white:" +
                $"borderw={F(Math.Max(1, s * 0.008))}:bordercolor=black@0.55:" +
                $"x=(w-text_w)/2:y={F(top + i * lineHeight)}+h*0.025*sin(2*PI*t/1.6)"));
            var badge = $"drawbox=x=iw*0.25:y=ih*0.76:w=iw*0.5:h=ih*0.13:color=white@0.95:t=fill";
            // The text is centred at 0.825 of the height, the middle of the box above: 0.76 + 0.13
            // / 2. Moving the box means changing this number as well.
            var badgeText = $"drawtext={fontArg}text=PLAY FREE:fontsize={F(s * 0.07)}:fontcolor=0x263238:x=(w-text_w)/2:y=h*0.825-text_h/2";
            var args = new List<string>
            {
                "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
                "-f", "lavfi",
                "-i", $"gradients=s={Size}x{Size}:c0={game.ColorA}:c1={game.ColorB}:speed=0.02:d={F(Seconds)}:r={Fps}",
                "-vf", $"{title},{badge},{badgeText}",
                "-c:v", "libx264", "-pix_fmt", "yuv420p", "-preset", "veryfast", "-movflags", "+faststart",
                "-f", "mp4", Path.GetFileName(temp),
            };
            await RunAsync(dir, args, token);
            // An exit code of zero is not taken as proof of a clip; a missing or empty output must
            // not be kept, or it would be served from then on.
            if (!File.Exists(temp) || new FileInfo(temp).Length == 0) throw new IOException($"ffmpeg made no clip for {game.Name}");
            // The rename within one folder comes last, so the final path appears only once ffmpeg
            // has finished writing. GetAsync depends on this, as it treats an existing file as
            // complete.
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            foreach (var file in lineFiles) TryDelete(file);
            // After a successful move there is nothing left here to delete; this matters when
            // ffmpeg failed or the output was refused.
            TryDelete(temp);
        }
    }

    private async Task RunAsync(string workingDirectory, List<string> args, CancellationToken token)
    {
        var psi = new ProcessStartInfo(Ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new IOException("ffmpeg did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Turned into an IOException so that a missing ffmpeg reaches callers as the same kind
            // of error as a failed run.
            throw new IOException($"ffmpeg could not be started ({e.Message}); install ffmpeg to make the promotion clips", e);
        }
        using (process)
        {
            // Both pipes are drained from the start, since ffmpeg would block on a full one and
            // the wait below would not end.
            var errors = process.StandardError.ReadToEndAsync(token);
            _ = process.StandardOutput.ReadToEndAsync(token);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(token);
            // The linked source ends the wait after 120 seconds or as soon as the caller cancels,
            // whichever comes first.
            limit.CancelAfter(TimeSpan.FromSeconds(120));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw new IOException("ffmpeg took too long to make a clip");
            }
            if (process.ExitCode != 0)
                throw new IOException($"ffmpeg failed with code {process.ExitCode}: {(await errors).Trim()}");
        }
    }

    private static void TryDelete(string path)
    {
        // Cleanup runs in a finally, so an error here would hide the one that made the clip fail;
        // a leftover file is accepted instead.
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

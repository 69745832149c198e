namespace Skyport.Engine;

/// <summary>
/// Plays a video file into a <see cref="Texture"/> on game time. Decoding is delegated to an
/// <see cref="IVideoDecoder"/> from <see cref="DecoderFactory"/> or, when that is unset, from the world's
/// <see cref="AppServices.VideoDecoderFactory"/>. Events are raised from the player's Update, so handlers may be
/// attached after <see cref="Prepare"/> was called. Without a decoder, preparing fails with "no video decoder".
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private string url = "";
    private bool playOnAwake = true;
    private bool isLooping;
    private float playbackSpeed = 1f;

    [NoClone] private IVideoDecoder? decoder;
    [NoClone] private byte[]? buffer;
    [NoClone] private Texture2D? texture;
    [NoClone] private readonly Queue<Action> pending = new();
    [NoClone] private bool preparing;
    [NoClone] private bool prepared;
    [NoClone] private bool playing;
    [NoClone] private bool playWhenPrepared;
    [NoClone] private bool atEnd;
    [NoClone] private double time;
    [NoClone] private long frame = -1;
    [NoClone] private int frameCount;
    [NoClone] private double frameRate;

    /// <summary>A local path or a file: URL. Changing it releases the current video.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url) return;
            Release();
            url = value;
        }
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    public bool IsLooping
    {
        get => isLooping;
        set => isLooping = value;
    }

    public float PlaybackSpeed
    {
        get => playbackSpeed;
        set => playbackSpeed = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 10f);
    }

    /// <summary>Makes this player's decoder; overrides the world's factory.</summary>
    public Func<IVideoDecoder>? DecoderFactory { get; set; }

    public event Action<VideoPlayer>? Prepared;

    /// <summary>The end of the video was reached (each time round when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    public bool IsPrepared => prepared;
    public bool IsPlaying => playing;
    public bool IsPaused => prepared && !playing && !atEnd && time > 0;

    /// <summary>The frame shown, or -1 before the first.</summary>
    public long Frame => frame;

    public long FrameCount => frameCount;
    public double FrameRate => frameRate;

    /// <summary>Seconds into the video.</summary>
    public double Time => time;

    /// <summary>Seconds.</summary>
    public double Length => frameRate > 0 ? frameCount / frameRate : 0;

    public int Width => texture?.Width ?? 0;
    public int Height => texture?.Height ?? 0;

    /// <summary>The picture; exists once prepared.</summary>
    public Texture2D? Texture => texture;

    /// <summary>Opens the video and shows its first frame; <see cref="Prepared"/> or <see cref="ErrorReceived"/> follows.</summary>
    public void Prepare()
    {
        if (prepared || preparing) return;
        preparing = true;
        var path = LocalPath(url);
        if (path is null)
        {
            Fail(string.IsNullOrWhiteSpace(url) ? "no video source" : $"not a local video: {url}");
            return;
        }
        var factory = DecoderFactory ?? World.CurrentOrNull?.App.VideoDecoderFactory;
        if (factory is null)
        {
            Fail("no video decoder");
            return;
        }
        IVideoDecoder? d = null;
        try
        {
            d = factory();
            if (!d.Open(path, out var error))
            {
                d.Dispose();
                Fail($"cannot open {url}: {error ?? "unknown error"}");
                return;
            }
        }
        catch (Exception e)
        {
            d?.Dispose();
            Fail($"cannot open {url}: {e.Message}");
            return;
        }
        decoder = d;
        // A decoder still opening in the background is finished from Update once it is ready.
        if (d.Status != VideoDecoderStatus.Pending) FinishPrepare();
    }

    private void FinishPrepare()
    {
        var d = decoder!;
        if (d.Status == VideoDecoderStatus.Failed)
        {
            Fail($"cannot open {url}: {d.Error ?? "unknown error"}");
            return;
        }
        try
        {
            if (d.FrameCount <= 0 || !(d.FrameRate > 0) || double.IsInfinity(d.FrameRate))
            {
                Fail($"{url} has no frames");
                return;
            }
            texture = new Texture2D(d.Width, d.Height) { Name = "Video" };
            buffer = new byte[d.Width * d.Height * 4];
        }
        catch (Exception e)
        {
            Fail($"cannot open {url}: {e.Message}");
            return;
        }
        frameCount = d.FrameCount;
        frameRate = d.FrameRate;
        time = 0;
        atEnd = false;
        if (!ShowFrame(0)) return;
        preparing = false;
        prepared = true;
        pending.Enqueue(() => Prepared?.Invoke(this));
        if (playWhenPrepared)
        {
            playWhenPrepared = false;
            playing = true;
        }
    }

    /// <summary>Plays from where it stands (from the start after the end); prepares first when needed.</summary>
    public void Play()
    {
        if (!prepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        if (atEnd)
        {
            atEnd = false;
            time = 0;
            ShowFrame(0);
        }
        playing = true;
    }

    public void Pause() => playing = false;

    /// <summary>Stops and releases the video; the next <see cref="Play"/> prepares it again.</summary>
    public void Stop() => Release();

    protected internal override void Update()
    {
        while (pending.Count > 0)
        {
            var raise = pending.Dequeue();
            try
            {
                raise();
            }
            catch (Exception e)
            {
                Log.Error($"VideoPlayer on {Name}: event handler failed: {e}");
            }
        }
        if (preparing && decoder is not null && decoder.Status != VideoDecoderStatus.Pending) FinishPrepare();
        if (!playing || decoder is null) return;
        // A streaming decoder learns the true length only at the end.
        if (decoder.FrameCount > 0) frameCount = decoder.FrameCount;

        time += Engine.Time.DeltaTime * playbackSpeed;
        var length = Length;
        if (time >= length)
        {
            if (isLooping)
            {
                time %= length;
            }
            else
            {
                time = length;
                playing = false;
                atEnd = true;
            }
            Raise(() => LoopPointReached?.Invoke(this));
            if (decoder is null) return; // a handler stopped it
        }
        var index = Math.Min((long)Math.Floor(time * frameRate + 1e-9), frameCount - 1);
        if (index != frame) ShowFrame(index);
    }

    internal override void EngineEnable()
    {
        if (playOnAwake && !string.IsNullOrWhiteSpace(url)) Play();
    }

    internal override void EngineDisable() => playing = false;

    internal override void EngineDestroy() => Release();

    private bool ShowFrame(long index)
    {
        try
        {
            if (!decoder!.DecodeFrame((int)index, buffer))
            {
                Fail($"frame {index} of {url} could not be decoded");
                return false;
            }
        }
        catch (Exception e)
        {
            Fail($"frame {index} of {url} could not be decoded: {e.Message}");
            return false;
        }
        // Decoders give the top row first; textures keep the bottom row first. Color32 is four bytes in RGBA
        // order, so each row is one block copy.
        var w = texture!.Width;
        var h = texture.Height;
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels);
        var row = w * 4;
        for (int y = 0; y < h; y++) buffer.AsSpan((h - 1 - y) * row, row).CopyTo(pixels.Slice(y * row, row));
        texture.Apply();
        frame = index;
        return true;
    }

    private void Fail(string message)
    {
        Log.Warning($"VideoPlayer on {Name}: {message}");
        Release();
        pending.Enqueue(() => ErrorReceived?.Invoke(this, message));
    }

    private void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Error($"VideoPlayer on {Name}: event handler failed: {e}");
        }
    }

    private void Release()
    {
        try
        {
            decoder?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"VideoPlayer on {Name}: decoder failed to close: {e.Message}");
        }
        decoder = null;
        buffer = null;
        texture = null;
        preparing = prepared = playing = playWhenPrepared = atEnd = false;
        time = 0;
        frame = -1;
        frameCount = 0;
        frameRate = 0;
    }

    private static string? LocalPath(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && !Path.IsPathRooted(url))
            return u.IsFile ? u.LocalPath : null;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(url, UriKind.Absolute, out var f) && f.IsFile ? f.LocalPath : null;
        return Path.GetFullPath(url);
    }
}

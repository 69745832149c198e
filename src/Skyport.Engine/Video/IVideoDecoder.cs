namespace Skyport.Engine;

public enum VideoDecoderStatus
{
    /// <summary>Still opening in the background; the size and frames are not known yet.</summary>
    Pending,
    Ready,
    Failed,
}

/// <summary>
/// Turns a video file into frames. One decoder serves one player and one file. <see cref="Open"/> runs on the
/// main thread, so a decoder that needs long to start should do that work in the background; frames are asked
/// for in playback order, usually one per shown frame.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Opens a local file; on failure returns false with a reason.</summary>
    bool Open(string path, out string? error);

    /// <summary>
    /// A decoder that opens in the background answers <see cref="VideoDecoderStatus.Pending"/> after
    /// <see cref="Open"/> until it knows the size and has its first frames; the player asks again every frame.
    /// </summary>
    VideoDecoderStatus Status => VideoDecoderStatus.Ready;

    /// <summary>Why the decoder failed, once <see cref="Status"/> is <see cref="VideoDecoderStatus.Failed"/>.</summary>
    string? Error => null;

    int Width { get; }
    int Height { get; }
    /// <summary>Frames in the video; a streaming decoder may give an estimate until it reaches the end.</summary>
    int FrameCount { get; }

    /// <summary>Frames per second.</summary>
    double FrameRate { get; }

    /// <summary>Writes frame <paramref name="index"/> as RGBA bytes, top row first, into <paramref name="rgba"/> (Width × Height × 4 bytes).</summary>
    bool DecodeFrame(int index, Span<byte> rgba);
}

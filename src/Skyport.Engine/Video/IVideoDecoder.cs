namespace Skyport.Engine;

/// <summary>
/// Turns a video file into frames. One decoder serves one player and one file. <see cref="Open"/> runs on the
/// main thread, so a decoder that needs long to start should do that work in the background; frames are asked
/// for in playback order, usually one per shown frame.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Opens a local file; on failure returns false with a reason.</summary>
    bool Open(string path, out string? error);

    int Width { get; }
    int Height { get; }
    int FrameCount { get; }

    /// <summary>Frames per second.</summary>
    double FrameRate { get; }

    /// <summary>Writes frame <paramref name="index"/> as RGBA bytes, top row first, into <paramref name="rgba"/> (Width × Height × 4 bytes).</summary>
    bool DecodeFrame(int index, Span<byte> rgba);
}

using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Frame animation on an interface image.</summary>
public sealed class GifAnimation : Behaviour
{
    public List<Sprite> sprites = new();
    public Image? image;
    public bool autoPlay;
    public float duration = 1f;
    public int loopTimes = -1;
    public float delayBetweenLoop;

    public void Play(Action? finishCallback = null) { }
    public void Stop() { }
    public void SetDefaultFrame(int frameIndex) { }
}

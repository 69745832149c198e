using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Frame animation on a scene sprite.</summary>
public sealed class SpriteAnimation : Behaviour
{
    public List<Texture2D> sprites = new();
    public SpriteRenderer? spriteRenderer;

    public void Play(float duration, int loopTimes, Action? finishCallback = null) { }
    public void Stop() { }
}

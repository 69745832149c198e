using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A full-screen background image whose colour drifts between a few normal tints.</summary>
public sealed class BackgroundController : Behaviour
{
    public Image? imgBackground;
    public List<Color> normalBackgrounds = new();
    public Color fewerBackground;
    public int backgroundIndex;

    public void NextColor() { }

    public void SetFewerBackground(bool isFewer) { }
}

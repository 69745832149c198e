using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A recording aid: an "IQ" read-out of a slider, and a video started with the space key.</summary>
public sealed class IQSlider : Behaviour
{
    public Slider? iqSlider;
    public Text? txtIQ;
    public VideoPlayer? video;

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Space) && video) video!.Play();
        if (txtIQ && iqSlider) txtIQ!.Content = "IQ = " + ((int)iqSlider!.Value).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A traffic light over a crossing, on an object with a trigger collider tagged "Junction". Airplanes that
/// enter it while it is not free brake to a stop and go again when it turns green.
/// </summary>
public sealed class Junction : Behaviour
{
    public const string TAG = "Junction";

    public static readonly Color Gray = new(0.32f, 0.34f, 0.37f, 1f);
    public static readonly Color Red = new(0.95f, 0.2f, 0.18f, 1f);
    public static readonly Color Yellow = new(1f, 0.78f, 0.1f, 1f);
    public static readonly Color Green = new(0.2f, 0.9f, 0.35f, 1f);

    /// <summary>May pass.</summary>
    public bool free;
    /// <summary>Changing (shows yellow while not free).</summary>
    public bool waiting;

    /// <summary>The lamps of the light; the three indices below pick the red, yellow and green one.</summary>
    public Renderer[] trafficLight = Array.Empty<Renderer>();
    public int redLightMatNum;
    public int yelloLightMatNum = 1;
    public int greenLightMatNum = 2;

    private Material? redMat, yellowMat, greenMat;

    protected override void Start()
    {
        redMat = Lamp(redLightMatNum);
        yellowMat = Lamp(yelloLightMatNum);
        greenMat = Lamp(greenLightMatNum);
        Paint(redMat, Gray);
        Paint(yellowMat, Gray);
        Paint(greenMat, Gray);
    }

    protected override void Update()
    {
        if (free)
        {
            Paint(greenMat, Green);
            Paint(yellowMat, Gray);
        }
        else if (waiting)
        {
            Paint(yellowMat, Yellow);
            Paint(redMat, Gray);
            Paint(greenMat, Gray);
        }
        else
        {
            Paint(redMat, Red);
            Paint(yellowMat, Gray);
        }
    }

    private Material? Lamp(int index)
    {
        if (index < 0 || index >= trafficLight.Length || !trafficLight[index]) return null;
        var renderer = trafficLight[index];
        // Each light owns its lamp materials, so lights never share a colour by accident.
        var own = renderer.Material is { } m ? m.Clone() : new Material(Gray);
        renderer.Material = own;
        return own;
    }

    private static void Paint(Material? material, Color color)
    {
        if (material is null) return;
        material.Color = color;
        material.Emission = color == Gray ? Color.Black : color * 0.6f;
    }
}

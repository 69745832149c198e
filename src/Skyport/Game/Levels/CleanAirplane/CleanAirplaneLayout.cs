using System.Numerics;

namespace Skyport.Game;

/// <summary>
/// What differs between the airplane-washing templates: which airplane, how closely its hidden cells sit, how
/// many passengers watch, and the camera's poses (the field of view is fitted to the screen's shape).
/// </summary>
public sealed record CleanAirplaneLayout(
    string Question,
    int Design,
    float CellSpacing,
    int FuselageRows,
    int Passengers,
    Vector3 CamPlayingPos,
    Vector3 CamPlayingAngles,
    Vector3 CamFinishPos,
    int Seed)
{
    public static readonly CleanAirplaneLayout Level1 = new("Wash the airplane!", 1, 0.62f, 3, 3,
        new Vector3(0.3f, 7f, -13f), new Vector3(24f, 0f, 0f), new Vector3(0.3f, 8.5f, -16.5f), 11);

    public static readonly CleanAirplaneLayout Level2 = new("Make the jet shine!", 2, 0.52f, 4, 5,
        new Vector3(0.3f, 7.8f, -15f), new Vector3(24f, 0f, 0f), new Vector3(0.3f, 9.2f, -19f), 12);

    /// <summary>Field of view while playing, by the screen's height over its width.</summary>
    public static float PlayingFieldOfView(float heightOverWidth) => heightOverWidth switch
    {
        > 2.0f => 74f,
        > 1.5f => 64f,
        > 1.2f => 50f,
        _ => 40f,
    };
}

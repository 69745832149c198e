namespace Skyport.Desktop.Rendering;

/// <summary>
/// What the renderers handed to the GPU this frame: one draw call per mesh drawn and per immediate-mode run
/// (a texture or primitive change in the batch), and the triangles they carry. Main thread only.
/// </summary>
public static class DrawCounters
{
    public static int DrawCalls;
    public static long Triangles;

    public static void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
    }
}

using Skyport.Engine;

namespace Skyport.Desktop.Rendering;

// Placeholder with the agreed shape; the 3D renderer replaces it.
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Create after the window exists.</summary>
    public SceneRenderer() { }

    /// <summary>Draws every enabled camera of the world, lowest depth first, into the current framebuffer.</summary>
    public void Render(World world) { }

    public void Dispose() { }
}

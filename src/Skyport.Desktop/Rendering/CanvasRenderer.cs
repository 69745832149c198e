using Skyport.Engine;

namespace Skyport.Desktop.Rendering;

// Placeholder with the agreed shape; the interface renderer replaces it.
public sealed class CanvasRenderer : IDisposable
{
    public CanvasRenderer(FontLibrary fonts, SceneRenderer scene) { }

    /// <summary>Draws every canvas of the world over the 3D picture.</summary>
    public void Render(World world) { }

    public void Dispose() { }
}

namespace Skyport.Engine;

// The rendering state a world keeps: its light settings and the enabled renderers, lights and outlines,
// so the renderer walks flat lists instead of the scene tree every frame.
public sealed partial class World
{
    public RenderSettings RenderSettings { get; } = new();

    internal readonly List<Renderer> Renderers = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Outline> Outlines = new();

    internal void AddRenderer(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = Renderers.Count;
        Renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        int last = Renderers.Count - 1;
        var moved = Renderers[last];
        Renderers[i] = moved;
        moved.registryIndex = i;
        Renderers.RemoveAt(last);
        r.registryIndex = -1;
    }
}

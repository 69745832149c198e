using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The foam patches of one washing level, made with the level (behind the loading panel) and hidden until a
/// spray shows one where a new patch would have been made: a patch made in play is its bubbles, their colliders
/// and their bodies, most frames of spraying. Made with their colliders once in the world, so showing one puts
/// back the bodies its triggers kept.
/// </summary>
public sealed class FoamPatches
{
    private readonly Template template;
    private readonly Transform parent;
    private readonly GameObject?[] ready;
    private int next;

    public FoamPatches(Template template, Transform parent, int count)
    {
        this.template = template;
        this.parent = parent;
        ready = new GameObject?[Math.Max(count, 0)];
        for (int i = 0; i < ready.Length; i++)
        {
            var patch = template.Create(parent);
            patch.SetActive(false);
            ready[i] = patch;
        }
    }

    /// <summary>A patch shown at the parent's origin, last among its children, as one made new would be.</summary>
    public GameObject Take()
    {
        while (next < ready.Length)
        {
            var patch = ready[next];
            ready[next++] = null;
            if (!patch) continue;
            patch!.Transform.SetAsLastSibling();
            patch.SetActive(true);
            return patch;
        }
        return template.Create(parent);
    }
}

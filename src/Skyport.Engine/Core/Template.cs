using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A registered object template (a level, a product, a prop): instantiating it runs its builder on a fresh
/// root. Creation hooks of the built tree run after the builder has set every field.
/// </summary>
public sealed class Template : EngineObject
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public GameObject Create(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var world = World.Current;
        GameObject root;
        using (world.BeginBuild())
        {
            root = new GameObject(Name, parent);
            build(root);
            if (position is not null) root.Transform.Position = position.Value;
            if (rotation is not null) root.Transform.Rotation = rotation.Value;
        }
        return root;
    }
}

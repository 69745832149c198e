namespace Skyport.Engine;

/// <summary>
/// Opacity and input switches for a subtree. Alphas multiply down the tree; a group that ignores its parents
/// starts a fresh chain.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>False: elements below receive no clicks, drags or typing (they still block input if they block raycasts).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: elements below are transparent to the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}

namespace Skyport.Engine;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n), plus the table of layer names. The names are game
/// constants shared by every world: the built-in ones below, and whatever the game adds with <see cref="Define"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly object Gate = new();
    // Copy-on-write so lookups from any thread need no lock.
    private static volatile string[] names = CreateBuiltIns();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? names[layer] : "";

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var table = names;
        for (int i = 0; i < table.Length; i++)
            if (table[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames is null) return 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Names a layer (3 or 6 to 31; the built-in layers keep their names). Naming a layer again renames it;
    /// a name used by another layer moves to this one. Bad input is logged and ignored.
    /// </summary>
    public static bool Define(int layer, string name)
    {
        if (layer is < 0 or > 31 || IsBuiltIn(layer))
        {
            Log.Error($"Layer {layer} cannot be named \"{name}\": use 3 or 6 to 31");
            return false;
        }
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error($"Layer {layer} needs a non-empty name");
            return false;
        }
        lock (Gate)
        {
            var copy = (string[])names.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                if (copy[i] != name || i == layer) continue;
                if (IsBuiltIn(i))
                {
                    Log.Error($"Layer name \"{name}\" belongs to built-in layer {i}");
                    return false;
                }
                copy[i] = "";
            }
            copy[layer] = name;
            names = copy;
        }
        return true;
    }

    private static bool IsBuiltIn(int layer) => layer is Default or TransparentFX or IgnoreRaycast or Water or UI;

    private static string[] CreateBuiltIns()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        return n;
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}

using System.Runtime.InteropServices;
using Skyport.Engine;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Which GPU copy each engine mesh or texture draws with. Copies are shared by content: a level that is loaded
/// again builds new objects with the same geometry or pixels, and those draw with the copies already uploaded
/// instead of uploading them again. A copy is kept while an object that uses it is drawn, and for
/// <see cref="IdleFrames"/> frames after the last one stopped (long enough for a retry's load); then it is
/// released. An object edited after its first upload gets a copy of its own, updated in place, so content that
/// changes every frame never fills the shared table.
/// </summary>
internal abstract class GpuContentCache<TSource, T> where TSource : class where T : class
{
    private sealed class Entry
    {
        public T? Gpu;
        public bool Broken;
        public int Users;
        public int LastUsed;
        // Set while the entry is in the shared table: the mesh it was uploaded from, as it was then.
        public ContentKey Key;
        public TSource? Source;
        public uint SourceVersion;
        public bool InTable;
    }

    private sealed class Use
    {
        public required Entry Entry;
        public uint Version;
        public int LastUsed;
    }

    private readonly Func<TSource, T?> upload;
    private readonly Action<T> release;
    private readonly Dictionary<TSource, Use> uses = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ContentKey, Entry> shared = new();
    private readonly List<TSource> staleUses = new();
    private readonly List<ContentKey> staleEntries = new();

    /// <param name="upload">Makes the GPU copy of an object; null when it cannot be drawn.</param>
    /// <param name="release">Frees a GPU copy.</param>
    protected GpuContentCache(Func<TSource, T?> upload, Action<T> release, int idleFrames)
    {
        this.upload = upload;
        this.release = release;
        IdleFrames = idleFrames;
    }

    /// <summary>Bumped on every edit of the object.</summary>
    protected abstract uint VersionOf(TSource source);

    /// <summary>A hash of the content with its sizes; equal keys are confirmed by <see cref="SameContent"/>.</summary>
    protected abstract ContentKey KeyOf(TSource source);

    protected abstract bool SameContent(TSource a, TSource b);

    /// <summary>
    /// Brings an object's own copy up to its edited content: by default a new upload; a cache whose copies can
    /// be rewritten in place returns the same copy updated.
    /// </summary>
    protected virtual T? Update(T old, TSource source)
    {
        release(old);
        return upload(source);
    }

    public int IdleFrames { get; }

    /// <summary>Uploads made so far (for the log and tests).</summary>
    public int Uploads { get; private set; }

    /// <summary>Meshes that found their geometry already on the GPU.</summary>
    public int Reuses { get; private set; }

    /// <summary>GPU copies held now.</summary>
    public int Copies { get; private set; }

    /// <summary>The GPU copy <paramref name="mesh"/> draws with on frame <paramref name="frame"/>; null when it cannot be drawn.</summary>
    public T? Get(TSource mesh, int frame)
    {
        if (!uses.TryGetValue(mesh, out var use))
        {
            use = new Use { Entry = Shared(mesh, frame), Version = VersionOf(mesh) };
            use.Entry.Users++;
            uses[mesh] = use;
        }
        else if (use.Version != VersionOf(mesh))
        {
            use.Version = VersionOf(mesh);
            var entry = use.Entry;
            if (!entry.InTable && entry.Users == 1)
            {
                Refill(entry, mesh);
            }
            else
            {
                if (entry.InTable && ReferenceEquals(entry.Source, mesh)) HandOver(entry, mesh);
                Leave(entry);
                var own = new Entry();
                Fill(own, mesh);
                own.Users = 1;
                use.Entry = own;
            }
        }
        use.LastUsed = frame;
        use.Entry.LastUsed = frame;
        return use.Entry.Broken ? null : use.Entry.Gpu;
    }

    /// <summary>Lets go of meshes not drawn for <see cref="IdleFrames"/> frames and of copies no mesh has used as long.</summary>
    public void Collect(int frame)
    {
        staleUses.Clear();
        foreach (var (mesh, use) in uses)
            if (frame - use.LastUsed > IdleFrames) staleUses.Add(mesh);
        foreach (var mesh in staleUses)
        {
            Leave(uses[mesh].Entry);
            uses.Remove(mesh);
        }
        staleUses.Clear();
        staleEntries.Clear();
        foreach (var (key, entry) in shared)
            if (entry.Users <= 0 && frame - entry.LastUsed > IdleFrames) staleEntries.Add(key);
        foreach (var key in staleEntries)
        {
            var entry = shared[key];
            shared.Remove(key);
            entry.InTable = false;
            entry.Source = null;
            Free(entry);
        }
        staleEntries.Clear();
    }

    /// <summary>Frees every copy.</summary>
    public void Clear()
    {
        foreach (var use in uses.Values)
            if (!use.Entry.InTable) Free(use.Entry);
        foreach (var entry in shared.Values) Free(entry);
        uses.Clear();
        shared.Clear();
    }

    private Entry Shared(TSource mesh, int frame)
    {
        var key = KeyOf(mesh);
        if (shared.TryGetValue(key, out var found))
        {
            if (found.Source is { } source && VersionOf(source) == found.SourceVersion && SameContent(source, mesh))
            {
                Reuses++;
                return found;
            }
            // Same key, other geometry (or the source was edited since): the older entry leaves the table.
            shared.Remove(key);
            found.InTable = false;
            found.Source = null;
            if (found.Users <= 0) Free(found);
        }
        var entry = new Entry { Key = key, Source = mesh, SourceVersion = VersionOf(mesh), InTable = true, LastUsed = frame };
        Fill(entry, mesh);
        shared[key] = entry;
        return entry;
    }

    // The mesh a shared copy was uploaded from has been edited: another mesh still drawn with the copy, and
    // unedited since, vouches for its content from now on; without one the copy leaves the table.
    private void HandOver(Entry entry, TSource edited)
    {
        foreach (var (other, use) in uses)
        {
            if (ReferenceEquals(other, edited) || !ReferenceEquals(use.Entry, entry) || use.Version != VersionOf(other)) continue;
            entry.Source = other;
            entry.SourceVersion = VersionOf(other);
            return;
        }
        shared.Remove(entry.Key);
        entry.InTable = false;
        entry.Source = null;
    }

    private void Fill(Entry entry, TSource mesh)
    {
        entry.Gpu = upload(mesh);
        entry.Broken = entry.Gpu is null;
        Uploads++;
        if (entry.Gpu is not null) Copies++;
    }

    private void Refill(Entry entry, TSource source)
    {
        if (entry.Gpu is null)
        {
            Fill(entry, source);
            return;
        }
        entry.Gpu = Update(entry.Gpu, source);
        entry.Broken = entry.Gpu is null;
        Uploads++;
        if (entry.Gpu is null) Copies--;
    }

    private void Leave(Entry entry)
    {
        entry.Users--;
        if (entry.Users <= 0 && !entry.InTable) Free(entry);
    }

    private void Free(Entry entry)
    {
        if (entry.Gpu is null) return;
        release(entry.Gpu);
        entry.Gpu = null;
        Copies--;
    }

    /// <summary>A hash of an object's content with its sizes.</summary>
    internal readonly record struct ContentKey(int Hash, int A, int B, int C);

    protected static bool Same<TItem>(TItem[] a, TItem[] b) where TItem : struct =>
        MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));
}

/// <summary>
/// GPU copies of meshes, shared by geometry. A mesh edited after its upload is uploaded again into its own copy
/// (through <paramref name="update"/> when given, which may keep the copy's holder).
/// </summary>
internal sealed class GpuMeshCache<T>(Func<Mesh, T?> upload, Action<T> release, int idleFrames = 600, Func<T, Mesh, T?>? update = null)
    : GpuContentCache<Mesh, T>(upload, release, idleFrames) where T : class
{
    protected override T? Update(T old, Mesh source) => update is null ? base.Update(old, source) : update(old, source);

    protected override uint VersionOf(Mesh source) => source.Version;

    protected override ContentKey KeyOf(Mesh mesh)
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Uv.AsSpan()));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.Triangles.AsSpan()));
        if (mesh.Colors is { } colors) hash.AddBytes(MemoryMarshal.AsBytes(colors.AsSpan()));
        for (int s = 0; s < mesh.SubMeshCount; s++) hash.Add(mesh.GetSubMesh(s));
        return new ContentKey(hash.ToHashCode(), mesh.Vertices.Length, mesh.Triangles.Length, mesh.SubMeshCount);
    }

    protected override bool SameContent(Mesh a, Mesh b)
    {
        if (a.SubMeshCount != b.SubMeshCount) return false;
        for (int s = 0; s < a.SubMeshCount; s++)
            if (a.GetSubMesh(s) != b.GetSubMesh(s)) return false;
        return Same(a.Vertices, b.Vertices) && Same(a.Normals, b.Normals) && Same(a.Uv, b.Uv) && Same(a.Triangles, b.Triangles)
            && (a.Colors is null ? b.Colors is null : b.Colors is not null && Same(a.Colors, b.Colors));
    }
}

/// <summary>
/// GPU copies of textures, shared by pixels, size and sampling: a level's small painted textures, built again
/// on a reload, upload nothing again. A texture edited after its upload has its copy rewritten in place.
/// </summary>
internal sealed class GpuTextureCache<T>(Func<Texture2D, T?> upload, Func<T, Texture2D, T?> update, Action<T> release, int idleFrames = 600)
    : GpuContentCache<Texture2D, T>(upload, release, idleFrames) where T : class
{
    protected override uint VersionOf(Texture2D source) => source.Version;

    protected override ContentKey KeyOf(Texture2D t)
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(t.Pixels));
        return new ContentKey(hash.ToHashCode(), t.Width, t.Height, (int)t.FilterMode * 16 + (int)t.WrapMode);
    }

    protected override bool SameContent(Texture2D a, Texture2D b) =>
        a.Width == b.Width && a.Height == b.Height && a.FilterMode == b.FilterMode && a.WrapMode == b.WrapMode
        && MemoryMarshal.AsBytes(a.Pixels).SequenceEqual(MemoryMarshal.AsBytes(b.Pixels));

    protected override T? Update(T old, Texture2D source) => update(old, source);
}

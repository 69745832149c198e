using System.Reflection;
using System.Text;

namespace Skyport.Engine;

/// <summary>
/// Assets by path, as the game names them ("Levels/Jsons/levels_variant_0", "Sounds/click"): paths use '/',
/// carry no extension and match without regard to case. Text assets come from embedded resources of
/// registered assemblies (logical names "Resources/&lt;relative path&gt;") or from folders; templates, sound
/// clips and any other objects are registered by code. The latest registration of a path wins.
/// An unknown path loads as null, with one log line per path.
/// </summary>
public sealed class ResourceRegistry
{
    private const string EmbeddedPrefix = "Resources/";

    private readonly World world;
    private readonly Dictionary<string, object> objects = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, TextSource> texts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, TextAsset> textCache = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> missingLogged = new(StringComparer.OrdinalIgnoreCase);

    public ResourceRegistry(World world)
    {
        this.world = world;
    }

    /// <summary>How many times unused assets were released.</summary>
    public int UnloadCount { get; private set; }

    // ---- registration --------------------------------------------------------------------------------------

    /// <summary>Makes the embedded resources named "Resources/…" of <paramref name="assembly"/> loadable as text; returns how many.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        int count = 0;
        foreach (var name in assembly.GetManifestResourceNames())
        {
            var n = name.Replace('\\', '/');
            if (!n.StartsWith(EmbeddedPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            AddText(n[EmbeddedPrefix.Length..], new TextSource(assembly, name, null, null));
            count++;
        }
        return count;
    }

    /// <summary>Makes every file below <paramref name="folder"/> loadable as text by its relative path; returns how many.</summary>
    public int AddFolder(string folder)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            Log.Warning($"Resource folder {root} does not exist");
            return 0;
        }
        int count = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            AddText(Path.GetRelativePath(root, file), new TextSource(null, null, file, null));
            count++;
        }
        return count;
    }

    /// <summary>Registers a text asset given in code.</summary>
    public void RegisterText(string path, string text)
    {
        var key = Normalize(path);
        texts[key] = new TextSource(null, null, null, text ?? "");
        textCache.Remove(key);
    }

    /// <summary>Registers any object (a sound clip, a material, a data object) under a path.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalize(path);
        factories.Remove(key);
        objects[key] = asset;
    }

    /// <summary>Registers an object made on first load (and kept from then on).</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = Normalize(path);
        objects.Remove(key);
        factories[key] = factory;
    }

    /// <summary>Registers a template under a path; its instances are named after the path's last segment.</summary>
    public Template RegisterTemplate(string path, Action<GameObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var key = Normalize(path);
        var template = new Template(LastSegment(key), builder);
        Register(key, template);
        return template;
    }

    /// <summary>Registers a scene builder with the world's scenes.</summary>
    public void RegisterScene(string name, Action<Scene> builder) => world.Scenes.Register(name, builder);

    /// <summary>The names of the objects and templates registered directly under <paramref name="folder"/>, sorted.</summary>
    public IReadOnlyList<string> NamesUnder(string folder)
    {
        var prefix = Normalize(folder) + "/";
        return objects.Keys.Concat(factories.Keys)
            .Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && k.IndexOf('/', prefix.Length) < 0)
            .Select(k => k[prefix.Length..]).Distinct(StringComparer.OrdinalIgnoreCase).Order(StringComparer.Ordinal).ToList();
    }

    // ---- loading -------------------------------------------------------------------------------------------

    public bool Exists(string path)
    {
        var key = Normalize(path);
        return objects.ContainsKey(key) || factories.ContainsKey(key) || texts.ContainsKey(key) || texts.ContainsKey(StripExtension(key));
    }

    /// <summary>The text asset at <paramref name="path"/>, or null.</summary>
    public string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    /// <summary>The object of type <typeparamref name="T"/> at <paramref name="path"/>, or null (logged once per path).</summary>
    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("Resource not found: empty path");
            return null;
        }
        var key = Normalize(path);
        var found = Find(key, typeof(T), out var other) ?? Find(StripExtension(key), typeof(T), out other);
        if (found is T t) return t;
        if (missingLogged.Add($"{typeof(T).Name}:{key}"))
        {
            if (other is not null) Log.Warning($"Resource '{key}' is a {other.GetType().Name}, not a {typeof(T).Name}");
            else Log.Warning($"Resource not found: '{key}' ({typeof(T).Name})");
        }
        return null;
    }

    /// <summary>Every object of type <typeparamref name="T"/> below <paramref name="folder"/>, ordered by path.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0) prefix += "/";
        var keys = objects.Keys.Concat(factories.Keys).Concat(texts.Keys)
            .Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .OrderBy(k => k, StringComparer.OrdinalIgnoreCase);
        var result = new List<T>();
        foreach (var k in keys)
            if (Find(k, typeof(T), out _) is T t) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Forgets cached texts (they are read again when next loaded) and hints the collector; a routine may yield the result.</summary>
    public ResourceOperation UnloadUnusedAssets()
    {
        foreach (var k in textCache.Keys.ToArray())
            if (texts.TryGetValue(k, out var s) && s.Literal is null) textCache.Remove(k);
        UnloadCount++;
        GC.Collect(1, GCCollectionMode.Optimized, blocking: false);
        return ResourceOperation.Done;
    }

    private object? Find(string key, Type wanted, out object? other)
    {
        other = null;
        if (factories.Remove(key, out var factory))
        {
            try
            {
                objects[key] = factory();
            }
            catch (Exception e)
            {
                Log.Error($"Resource '{key}' failed to build: {e.Message}");
            }
        }
        if (objects.TryGetValue(key, out var obj))
        {
            if (wanted.IsInstanceOfType(obj)) return obj;
            other = obj;
        }
        if (wanted.IsAssignableFrom(typeof(TextAsset)) && texts.ContainsKey(key)) return ReadText(key);
        return null;
    }

    private TextAsset? ReadText(string key)
    {
        if (textCache.TryGetValue(key, out var cached)) return cached;
        var source = texts[key];
        try
        {
            var asset = new TextAsset(LastSegment(key), source.Read());
            textCache[key] = asset;
            return asset;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Resource '{key}' cannot be read: {e.Message}");
            return null;
        }
    }

    private void AddText(string relativePath, TextSource source)
    {
        var key = StripExtension(Normalize(relativePath));
        if (texts.ContainsKey(key)) Log.Debug($"Resource '{key}' registered again; the latest one is used");
        texts[key] = source;
        textCache.Remove(key);
    }

    internal static string Normalize(string path) => (path ?? "").Trim().Replace('\\', '/').Trim('/');

    private static string StripExtension(string key)
    {
        var slash = key.LastIndexOf('/');
        var dot = key.LastIndexOf('.');
        return dot > slash + 1 ? key[..dot] : key;
    }

    private static string LastSegment(string key)
    {
        var slash = key.LastIndexOf('/');
        return slash < 0 ? key : key[(slash + 1)..];
    }

    private sealed record TextSource(Assembly? Assembly, string? ResourceName, string? FilePath, string? Literal)
    {
        public string Read()
        {
            if (Literal is not null) return Literal;
            Stream? stream = FilePath is not null ? File.OpenRead(FilePath) : Assembly!.GetManifestResourceStream(ResourceName!);
            if (stream is null) throw new InvalidDataException($"embedded resource {ResourceName} is missing");
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }
}

/// <summary>A finished resource operation (assets here load at once); a routine may yield it.</summary>
public sealed class ResourceOperation : IYieldInstruction
{
    internal static readonly ResourceOperation Done = new();

    public bool IsDone => true;
    bool IYieldInstruction.KeepWaiting => false;
}

/// <summary>Static access to the current world's resources.</summary>
public static class Resources
{
    private static ResourceRegistry R => World.Current.Resources;

    public static T? Load<T>(string path) where T : class => R.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => R.LoadAll<T>(folder);
    public static string? LoadText(string path) => R.LoadText(path);
    public static bool Exists(string path) => R.Exists(path);
    public static void Register(string path, object asset) => R.Register(path, asset);
    public static void RegisterText(string path, string text) => R.RegisterText(path, text);
    public static Template RegisterTemplate(string path, Action<GameObject> builder) => R.RegisterTemplate(path, builder);
    public static void RegisterScene(string name, Action<Scene> builder) => R.RegisterScene(name, builder);
    public static int RegisterAssembly(Assembly assembly) => R.RegisterAssembly(assembly);
    public static ResourceOperation UnloadUnusedAssets() => R.UnloadUnusedAssets();
}

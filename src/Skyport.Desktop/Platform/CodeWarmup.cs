using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Compiles the game's methods on a background thread once the first frame is up, so code first run in the
/// middle of play (a button's first appearance, a level's win, a new move) is not compiled on the main thread
/// then: 20–35 ms frames of nothing but compiling, 100–350 methods at once. Preparing a method only compiles
/// it (class constructors still run on first use, on the thread that uses them); generic definitions, which
/// need their type arguments, are left to the usual path, but the generic types closed in the game's own fields,
/// signatures and locals are compiled.
/// </summary>
public static class CodeWarmup
{
    private static int started;

    // The game's own assemblies, the physics and the preferences store (the first contact of two bodies and the
    // first save after a win come in the middle of play). The framework's own are compiled ahead already.
    private static readonly string[] Compiled = ["Skyport", "Jitter2", "Microsoft.Data.Sqlite", "SQLitePCLRaw"];

    /// <summary>Starts the compiling thread (once a process) over the assemblies of <see cref="Compiled"/> loaded so far.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.GetName().Name is { } name && Compiled.Any(p => name.StartsWith(p, StringComparison.Ordinal))).ToArray();
        var thread = new Thread(() => Run(assemblies)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    private static void Run(Assembly[] assemblies)
    {
        try
        {
            Compile(assemblies);
        }
        catch (Exception e)
        {
            Log.Warning($"Code warm-up stopped: {e.Message}");
        }
    }

    private static void Compile(Assembly[] assemblies)
    {
        var clock = Stopwatch.StartNew();
        int prepared = 0, failed = 0;
        // Generic types closed over value types (lists of contacts, spans of vectors) have code of their own,
        // compiled on first use like any other: the ones the game's fields, parameters and locals name are done too.
        var closed = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var field in type.GetFields(Declared)) Note(field.FieldType, closed);
                foreach (var method in type.GetMethods(Declared))
                {
                    Prepare(method, ref prepared, ref failed);
                    Note(method.ReturnType, closed);
                    NoteSignature(method, closed);
                }
                foreach (var ctor in type.GetConstructors(Declared))
                {
                    Prepare(ctor, ref prepared, ref failed);
                    NoteSignature(ctor, closed);
                }
            }
        }
        foreach (var type in closed)
        {
            // Closed over classes only, a generic type runs code shared by all of them, compiled ahead already.
            if (!type.GetGenericArguments().Any(a => a.IsValueType)) continue;
            RuntimeTypeHandle[] instantiation;
            try
            {
                instantiation = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
            }
            catch (Exception)
            {
                failed++;
                continue;
            }
            foreach (var method in type.GetMethods(Declared)) Prepare(method, ref prepared, ref failed, instantiation);
            foreach (var ctor in type.GetConstructors(Declared)) Prepare(ctor, ref prepared, ref failed, instantiation);
        }
        Log.Debug($"Code warm-up: {prepared} methods compiled in {clock.ElapsedMilliseconds} ms ({failed} left to their first call)");
    }

    private static void NoteSignature(MethodBase method, HashSet<Type> closed)
    {
        try
        {
            foreach (var p in method.GetParameters()) Note(p.ParameterType, closed);
            if (method.GetMethodBody() is { } body)
                foreach (var local in body.LocalVariables) Note(local.LocalType, closed);
        }
        catch (Exception)
        {
            // A signature naming a type that cannot load: its code compiles at first use.
        }
    }

    private static void Note(Type type, HashSet<Type> closed)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        if (!closed.Add(type)) return;
        foreach (var argument in type.GetGenericArguments()) Note(argument, closed);
    }

    private static void Prepare(MethodBase method, ref int prepared, ref int failed, RuntimeTypeHandle[]? instantiation = null)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        var impl = method.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            if (instantiation is null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            prepared++;
        }
        catch (Exception)
        {
            // Whatever keeps a method from compiling now shows again at its first call, where it belongs: this
            // thread must never take the game down.
            failed++;
        }
    }
}

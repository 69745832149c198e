using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Skyport.Engine;

namespace Skyport.Game.Common;

/// <summary>
/// The game's one JSON serialiser for persisted and resource values: compact, nulls left out, a type name only
/// where the run-time type differs from the declared one, reference loops written (and ignored when reading),
/// date-times as "yyyy-MM-dd HH:mm:ss". A list of integers comes out as [0,4,2].
/// </summary>
public static class JsonUtils
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Deeper than this is a reference loop that would never end; it fails instead of overflowing the stack.</summary>
    public const int MaxWriteDepth = 128;

    private static readonly JsonSerializerSettings WriteSettings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Ignore,
        TypeNameHandling = TypeNameHandling.Auto,
        ReferenceLoopHandling = ReferenceLoopHandling.Serialize,
        DateFormatString = DateFormat,
        Culture = CultureInfo.InvariantCulture,
        SerializationBinder = GameTypeBinder.Instance,
    };

    private static readonly JsonSerializerSettings ReadSettings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Ignore,
        TypeNameHandling = TypeNameHandling.Auto,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        DateFormatString = DateFormat,
        Culture = CultureInfo.InvariantCulture,
        SerializationBinder = GameTypeBinder.Instance,
    };

    private static readonly JsonSerializer Writer = JsonSerializer.Create(WriteSettings);

    /// <summary>Writes <paramref name="value"/> as compact JSON; throws <see cref="JsonSerializationException"/> for a loop that never ends.</summary>
    public static string SerializeObject(object? value)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new DepthLimitedWriter(text))
            Writer.Serialize(json, value);
        return text.ToString();
    }

    /// <summary>Reads <paramref name="text"/>; empty text gives the default, malformed text the default and a log line.</summary>
    public static T? DeserializeObject<T>(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return default;
        try
        {
            return JsonConvert.DeserializeObject<T>(text, ReadSettings);
        }
        catch (JsonException e)
        {
            var reason = e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message;
            Log.Error($"JsonUtils: cannot read {typeof(T).Name} from JSON ({reason}); the default is used");
            return default;
        }
    }

    /// <summary>Like <see cref="DeserializeObject{T}(string?)"/>, with <paramref name="fallback"/> for empty, null or malformed text.</summary>
    public static T DeserializeObject<T>(string? text, T fallback)
    {
        var value = DeserializeObject<T>(text);
        return value is null ? fallback : value;
    }

    private sealed class DepthLimitedWriter(TextWriter w) : JsonTextWriter(w)
    {
        public override void WriteStartObject()
        {
            Check();
            base.WriteStartObject();
        }

        public override void WriteStartArray()
        {
            Check();
            base.WriteStartArray();
        }

        private void Check()
        {
            if (Top >= MaxWriteDepth)
                throw new JsonSerializationException($"JSON nested deeper than {MaxWriteDepth} levels at '{Path}': a reference loop?");
        }
    }

    /// <summary>
    /// Type names in game data may only name the game's own types and plain values and collections of them, so
    /// a tampered file cannot make the reader build arbitrary objects.
    /// </summary>
    private sealed class GameTypeBinder : ISerializationBinder
    {
        public static readonly GameTypeBinder Instance = new();

        private static readonly HashSet<Type> Generics =
        [
            typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(KeyValuePair<,>), typeof(Queue<>),
            typeof(Stack<>), typeof(Nullable<>), typeof(SortedDictionary<,>), typeof(LinkedList<>),
        ];

        private static readonly HashSet<Type> Values =
        [
            typeof(string), typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
            typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(object),
        ];

        private readonly DefaultSerializationBinder inner = new();

        public Type BindToType(string? assemblyName, string typeName)
        {
            var type = inner.BindToType(assemblyName, typeName);
            if (!IsAllowed(type)) throw new JsonSerializationException($"type '{typeName}' is not allowed in game data");
            return type;
        }

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
            inner.BindToName(serializedType, out assemblyName, out typeName);

        private static bool IsAllowed(Type t)
        {
            if (t.IsArray) return IsAllowed(t.GetElementType()!);
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                var def = t.GetGenericTypeDefinition();
                var ownGeneric = IsGameType(def);
                if (!ownGeneric && !Generics.Contains(def)) return false;
                return t.GetGenericArguments().All(IsAllowed);
            }
            return t.IsPrimitive || t.IsEnum || Values.Contains(t) || IsGameType(t);
        }

        private static bool IsGameType(Type t) => t.Assembly.GetName().Name?.StartsWith("Skyport", StringComparison.Ordinal) == true;
    }
}

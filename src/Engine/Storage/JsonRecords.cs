using System.Buffers;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Drainville.Engine.Storage;

/// <summary>
/// JSON for plain record classes: public fields in declaration order, then public properties
/// (so a record's NeedSave comes last); indented; enums as integers; members missing from the
/// text keep their constructor values; unknown members are ignored.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// The same text, for writing only: lists and arrays write each item through a serialisation
    /// of its own, so a record with nested lists never needs the serialiser's stack of frames
    /// (made anew on every call that goes deeper than one level).
    /// </summary>
    internal static readonly JsonSerializerOptions WriteOptions = CreateWriteOptions();

    public static string Serialize(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? Deserialize(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderMembers);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,

            // A local save file, never HTML: keep '+' and quotes readable.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.MakeReadOnly();
        return options;
    }

    private static JsonSerializerOptions CreateWriteOptions()
    {
        var options = new JsonSerializerOptions(Options);
        options.Converters.Add(new ItemByItemListConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void OrderMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        FieldInfo[] fields = info.Type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        foreach (JsonPropertyInfo p in info.Properties)
        {
            if (p.AttributeProvider is FieldInfo f)
            {
                p.Order = Array.IndexOf(fields, f);
            }
            else
            {
                p.Order = 100_000;
            }
        }
    }
}

/// <summary>
/// Writes records as <see cref="JsonRecords.Serialize"/> does, as UTF-8 into one reused buffer
/// through one reused writer, so a record saved again and again costs no new text.
/// </summary>
/// <remarks>The span returned is valid until the next write.</remarks>
public sealed class JsonRecordWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;

    public JsonRecordWriter()
    {
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            Indented = true,
            Encoder = JsonRecords.Options.Encoder,
            NewLine = JsonRecords.Options.NewLine,
        });
    }

    public ReadOnlySpan<byte> Write(object record)
    {
        _buffer.Clear();
        _writer.Reset(_buffer);
        JsonSerializer.Serialize(_writer, record, JsonRecords.WriteOptions.GetTypeInfo(record.GetType()));
        _writer.Flush();
        return _buffer.WrittenSpan;
    }
}

/// <summary>Writes <see cref="List{T}"/> and one-dimensional arrays item by item, each item a serialisation of its own; reads nothing.</summary>
internal sealed class ItemByItemListConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        (typeToConvert.IsArray && typeToConvert.GetArrayRank() == 1) ||
        (typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(List<>));

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        Type item = typeToConvert.IsArray ? typeToConvert.GetElementType()! : typeToConvert.GetGenericArguments()[0];
        Type converter = typeToConvert.IsArray ? typeof(ArrayWriter<>) : typeof(ListWriter<>);
        return (JsonConverter)Activator.CreateInstance(converter.MakeGenericType(item))!;
    }

    private sealed class ListWriter<T> : JsonConverter<List<T>>
    {
        private JsonTypeInfo<T>? _item;

        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("These options only write.");

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            JsonTypeInfo<T> item = _item ??= (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
            writer.WriteStartArray();
            for (int i = 0; i < value.Count; i++)
            {
                JsonSerializer.Serialize(writer, value[i], item);
            }

            writer.WriteEndArray();
        }
    }

    private sealed class ArrayWriter<T> : JsonConverter<T[]>
    {
        private JsonTypeInfo<T>? _item;

        public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("These options only write.");

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
        {
            JsonTypeInfo<T> item = _item ??= (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
            writer.WriteStartArray();
            for (int i = 0; i < value.Length; i++)
            {
                JsonSerializer.Serialize(writer, value[i], item);
            }

            writer.WriteEndArray();
        }
    }
}

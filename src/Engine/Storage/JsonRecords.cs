using System.Reflection;
using System.Text.Json;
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

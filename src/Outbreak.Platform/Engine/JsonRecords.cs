using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Outbreak.Platform.Engine;

/// <summary>
/// Fills plain records from JSON by field name (exact case): a known key overwrites the field's
/// default, an absent key or object keeps it, an unknown key is ignored. A value of the wrong type
/// leaves that one field at its default instead of failing the whole record.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>A new record with its defaults, overwritten from <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json) where T : notnull, new()
    {
        var record = new T();
        Overwrite(json, record);
        return record;
    }

    /// <summary>Overwrites the fields of an existing record; throws <see cref="JsonException"/> on malformed JSON.</summary>
    public static void Overwrite<T>(string json, T record) where T : notnull
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("A record must be a JSON object.");
        Fill(doc.RootElement, record);
    }

    private static void Fill(JsonElement obj, object target)
    {
        var type = target.GetType();
        foreach (var prop in obj.EnumerateObject())
        {
            var field = type.GetField(prop.Name, Members);
            if (field != null && !field.IsInitOnly)
            {
                if (TryRead(prop.Value, field.FieldType, field.GetValue(target), out var value)) field.SetValue(target, value);
                continue;
            }
            var property = type.GetProperty(prop.Name, Members);
            if (property is { CanWrite: true, CanRead: true } && property.GetIndexParameters().Length == 0 &&
                TryRead(prop.Value, property.PropertyType, property.GetValue(target), out var pv))
                property.SetValue(target, pv);
        }
    }

    private static bool TryRead(JsonElement element, Type type, object? current, out object? value)
    {
        value = null;
        // Nested records are filled in place so that their own absent keys keep defaults.
        if (element.ValueKind == JsonValueKind.Object && current != null && IsRecord(type))
        {
            Fill(element, current);
            value = current;
            return true;
        }
        try
        {
            value = element.Deserialize(type, Options);
            if (value == null && element.ValueKind == JsonValueKind.Null && type.IsValueType) return false;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type);
}

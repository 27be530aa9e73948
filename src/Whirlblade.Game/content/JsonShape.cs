/*
 * Walks a parsed JSON tree and a .NET type side by side and throws at the first mismatch; a tree
 * that fits returns nothing. JsonContent.Read starts it at the root with an empty path, before
 * deserialising. Check picks the rule by type: scalars and enums end the descent, while CheckList
 * and CheckObject call Check again for each child with a longer path. That path is what
 * ContentCheck.Fail splits into entry and field.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Whirlblade.Game.Content;

/// <summary>
/// Checks a parsed JSON file against the type it fills before it is bound, so every field the type
/// does not have, every field given twice and every value of the wrong kind is one fault named by its
/// path, worded for the person editing the file rather than by the serialiser. Fields are matched
/// in any case, enums by name (in any case) or by number.
/// </summary>
internal static class JsonShape
{
    /// <summary>
    /// Name is the spelling expected in the file, and Type is the declared property type, which may
    /// still be nullable until Check unwraps it.
    /// </summary>
    private sealed record Field(string Name, Type Type);

    /// <summary>
    /// Keeps the reflection in FieldsOf from being repeated for each entry of a long list.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Field[]> FieldsByType = new();

    /// <summary>
    /// A type without a branch of its own is treated as an object with fields, so a property of a
    /// new scalar or collection type needs a branch here and a wording in Kind.
    /// </summary>
    public static void Check(JsonElement value, Type type, string path, ContentCheck check)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // The unwrapping above drops the nullable mark, so null is refused for an int? as well; an
        // optional value is left out of the file instead.
        if (value.ValueKind == JsonValueKind.Null) throw check.Fail(path, $"must be {Kind(t)}, not null");
        if (t == typeof(float) || t == typeof(double)) CheckNumber(value, t, path, check);
        else if (t == typeof(int))
        {
            // TryGetInt32 turns down both fractions (2.5) and values beyond the int range
            // (3000000000).
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out _)) throw check.Fail(path, $"must be a whole number, not {Show(value)}");
        }
        else if (t == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw check.Fail(path, $"must be true or false, not {Show(value)}");
        }
        else if (t == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) throw check.Fail(path, $"must be a text in quotes, not {Show(value)}");
        }
        else if (t.IsEnum) CheckEnum(value, t, path, check);
        else if (t.IsArray) CheckList(value, t.GetElementType()!, path, check);
        else CheckObject(value, t, path, check);
    }

    private static void CheckNumber(JsonElement value, Type t, string path, ContentCheck check)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
            throw check.Fail(path, $"must be a number, not {Show(value)}");
        // 1e39 is finite as a double but above the largest float, about 3.4e38, so it passes the
        // test above and is stopped here.
        if (t == typeof(float) && Math.Abs(d) > float.MaxValue) throw check.Fail(path, $"is too large a number: {value.GetRawText()}");
    }

    private static void CheckEnum(JsonElement value, Type t, string path, ContentCheck check)
    {
        // A number only has to fit an int; 2.5 does not and falls through to the failure below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _)) return;
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            foreach (var name in Enum.GetNames(t))
            {
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return;
            }
        }
        throw check.Fail(path, $"must be one of {string.Join(", ", Enum.GetNames(t))}, not {Show(value)}");
    }

    private static void CheckList(JsonElement value, Type element, string path, ContentCheck check)
    {
        if (value.ValueKind != JsonValueKind.Array) throw check.Fail(path, $"must be a list, not {Show(value)}");
        int i = 0;
        // Indexes count from 0, so the items of "kinds" are checked as "kinds[0]", "kinds[1]" and
        // so on; an empty list passes.
        foreach (var item in value.EnumerateArray()) Check(item, element, $"{path}[{i++}]", check);
    }

    private static void CheckObject(JsonElement value, Type t, string path, ContentCheck check)
    {
        string what = path.Length == 0 ? "the file" : "an entry";
        if (value.ValueKind != JsonValueKind.Object) throw check.Fail(path, $"{what} must be a JSON object, not {Show(value)}");
        var fields = FieldsByType.GetOrAdd(t, FieldsOf);
        // Ignores case as the field lookup does, so "Damage" beside "damage" counts as given
        // twice.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var p in value.EnumerateObject())
        {
            string at = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
            // The loop runs over what the file holds, so a field left out raises no fault here.
            var field = Array.Find(fields, f => string.Equals(f.Name, p.Name, StringComparison.OrdinalIgnoreCase))
                ?? throw check.Fail(at, $"is not a field of {(path.Length == 0 ? "this file" : "this entry")} (expected {string.Join(", ", fields.Select(f => f.Name))})");
            if (!seen.Add(p.Name)) throw check.Fail(at, "is given twice");
            Check(p.Value, field.Type, at, check);
        }
    }

    // What the serialiser binds: public properties it can set, by their names in the file.
    private static Field[] FieldsOf(Type t) =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPublic: true } && p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            .Select(p => new Field(p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(p.Name), p.PropertyType))
            .ToArray();

    private static string Kind(Type t) =>
        t == typeof(float) || t == typeof(double) ? "a number"
        : t == typeof(int) ? "a whole number"
        : t == typeof(bool) ? "true or false"
        : t == typeof(string) ? "a text in quotes"
        : t.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(t))}"
        : t.IsArray ? "a list"
        : "a JSON object";

    /// <summary>
    /// Quotes keep the text "5" apart from the number 5 in a message, and containers are named by
    /// kind rather than printed whole.
    /// </summary>
    public static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => e.GetRawText(),
    };
}

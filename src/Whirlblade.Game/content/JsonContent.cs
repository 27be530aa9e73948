using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Whirlblade.Game.Content;

/// <summary>
/// Reading one JSON content file into its type: comments and trailing commas allowed, names in any
/// case, enums by name. A syntax error, a value of the wrong shape and a broken rule all end the same
/// way: one <see cref="ContentException"/> naming the file, the entry and the field.
/// </summary>
internal static class JsonContent
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Parses <paramref name="json"/>, checks its shape against <typeparamref name="T"/>, binds it (fields
    /// left out keep the type's defaults) and runs the file's own <paramref name="rules"/>.
    /// </summary>
    public static T Read<T>(string json, string origin, Action<T, ContentCheck>? rules = null) where T : class =>
        Read<T, T>(json, origin, (value, check) =>
        {
            rules?.Invoke(value, check);
            return value;
        });

    /// <summary>As <see cref="Read{T}"/>, with the bound file turned into what the game keeps by <paramref name="convert"/>, which checks as it goes.</summary>
    public static TResult Read<T, TResult>(string json, string origin, Func<T, ContentCheck, TResult> convert) where T : class
    {
        var check = new ContentCheck(origin);
        using var doc = Parse(json, check);
        JsonShape.Check(doc.RootElement, typeof(T), "", check);
        T value;
        try
        {
            value = doc.RootElement.Deserialize<T>(Options)!;
        }
        catch (JsonException ex)
        {
            // The shape check leaves nothing for the serialiser to refuse; should it, it is named all the same.
            throw check.Fail(ex.Path is { Length: > 1 } p ? p.TrimStart('$', '.') : "", $"cannot be read: {JsonErrorLocator.Describe(ex)}", ex);
        }
        return convert(value, check);
    }

    /// <summary>The document, or the syntax error placed by entry and field.</summary>
    public static JsonDocument Parse(string json, ContentCheck check)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            string path = JsonErrorLocator.Format(JsonErrorLocator.Locate(Encoding.UTF8.GetBytes(json)));
            throw check.Fail(path, $"is not valid JSON{JsonErrorLocator.Position(ex)}: {JsonErrorLocator.Describe(ex)}", ex);
        }
    }
}

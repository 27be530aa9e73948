using System.Text.Json;

namespace Whirlblade.Game.Platform;

/// <summary>Opens a stored file of the form <c>{"format": N, ...}</c>, noting what is wrong with it.</summary>
internal static class VersionedJson
{
    /// <summary>The parsed file, or null (with the problem noted) when it is not a JSON object; a wrong format is noted but kept.</summary>
    public static JsonDocument? Open(byte[] bytes, int expectedFormat, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            problems.Add($"not JSON ({ex.Message})");
            return null;
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("not an object");
            doc.Dispose();
            return null;
        }
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f != expectedFormat)
            problems.Add($"format is not {expectedFormat}");
        return doc;
    }
}

using System.Text.Json;

namespace Whirlblade.Game.Progression;

/// <summary>
/// Data that writes its own JSON for <see cref="DataSaver"/>, member for member as the serializer
/// would, because it is saved in the middle of play and the serializer allocates on each save.
/// </summary>
public interface IJsonSaved
{
    /// <summary>Writes the whole object as one JSON value.</summary>
    void WriteJson(Utf8JsonWriter writer);
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrov.Game.Content;

/// <summary>
/// Reads a reference to another content record written as that record's ID (a car's defaultTrail, a
/// wave item's model). The result is a stand-in carrying only the ID; the loader swaps it for the real
/// record once every file is read, so no stand-in leaves the loader.
/// </summary>
internal sealed class IdReferenceJsonConverter<T>(Func<string, T> standIn, Func<T, string> idOf, string what) : JsonConverter<T>
    where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"a {what} is referenced by its ID string (or null), not {reader.TokenType}");
        var id = reader.GetString();
        return string.IsNullOrEmpty(id) ? null : standIn(id);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(idOf(value));
}

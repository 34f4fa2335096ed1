/*
 * Converts a sprite to and from a plain JSON string, storing nothing but its name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Content;

/// <summary>A sprite is written as its name, e.g. "sprite/trail/neon".</summary>
internal sealed class SpriteJsonConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"a sprite is a name string such as \"sprite/hat/cap\" (or null), not {reader.TokenType}");
        var name = reader.GetString();
        // An empty name gives null, like JSON null, which the serializer handles itself for a
        // reference type without calling Read. Other names are not looked up here.
        return string.IsNullOrEmpty(name) ? null : new Sprite(name);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}

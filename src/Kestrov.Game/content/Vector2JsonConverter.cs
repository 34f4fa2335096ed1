/*
 * Converts a Vector2 to and from a two-number JSON array, leaving the length and type checks on
 * reading to VectorJson.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrov.Game.Content;

/// <summary>A 2-vector is written as [x, y].</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The span's length tells ReadComponents how many numbers to demand, so [1, 2, 3] throws
        // rather than losing its 3.
        Span<float> v = stackalloc float[2];
        VectorJson.ReadComponents(ref reader, v);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

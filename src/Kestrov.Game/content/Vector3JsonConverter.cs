/*
 * Converts a Vector3 to and from a three-number JSON array, with VectorJson checking the array as
 * it is read.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrov.Game.Content;

/// <summary>A 3-vector is written as [x, y, z].</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Three slots make ReadComponents demand three numbers; [1, 2] throws instead of leaving z
        // at 0.
        Span<float> v = stackalloc float[3];
        VectorJson.ReadComponents(ref reader, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

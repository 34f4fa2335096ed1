/*
 * Fills a caller's span from a JSON array, taking the required count from the span's length and
 * leaving the reader on the closing bracket, where a converter must stop.
 */
using System.Text.Json;

namespace Kestrov.Game.Content;

/// <summary>Reads the numbers of a vector written as a JSON array of exactly the right length.</summary>
internal static class VectorJson
{
    public static void ReadComponents(ref Utf8JsonReader reader, scoped Span<float> components)
    {
        var n = components.Length;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"a {n}-vector is an array of {n} numbers, not {reader.TokenType}");
        var i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"a {n}-vector holds numbers only, not {reader.TokenType}");
            // Checked before storing: with n = 2, a third number arrives when i is 2 and would
            // index past the span.
            if (i == n) throw new JsonException($"a {n}-vector has {n} numbers, this one has more");
            components[i++] = reader.GetSingle();
        }
        if (i != n) throw new JsonException($"a {n}-vector has {n} numbers, this one has {i}");
    }
}

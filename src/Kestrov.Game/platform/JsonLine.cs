using System.Text;
using System.Text.Json;

namespace Kestrov.Game.Platform;

/// <summary>One line of a JSON-lines log: an object that starts with its UTC "time".</summary>
internal static class JsonLine
{
    public static string Format(DateTime utc, Action<Utf8JsonWriter> body, JsonWriterOptions options = default)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utc.ToUniversalTime().ToString("O"));
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

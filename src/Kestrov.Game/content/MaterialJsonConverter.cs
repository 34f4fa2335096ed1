/*
 * Converts a material between its JSON object and a Material value. Read walks the members in
 * whatever order they come, collects them in locals, and builds the material only after the
 * closing brace, when the required ones can be checked. Write emits all four members, passing each
 * colour component through ToByte, so colours are stored with 8 bits per component.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Content;

/// <summary>
/// A material is written as { "name": "camp_grass", "color": "#4E8F3A", "transparent": false, "emission": 0 };
/// name and color are required.
/// </summary>
internal sealed class MaterialJsonConverter : JsonConverter<Material>
{
    public override Material Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"a material is an object with \"name\" and \"color\", not {reader.TokenType}");

        // Null marks a required member not yet seen; the optional ones start at the value they
        // keep when left out.
        string? name = null;
        Color? color = null;
        var transparent = false;
        var emission = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // The reader stands on a member name here; the next Read moves to its value. A
            // repeated member overwrites the earlier value.
            var member = reader.GetString();
            reader.Read();
            switch (member)
            {
                case "name":
                    name = reader.TokenType == JsonTokenType.String ? reader.GetString() : throw new JsonException("a material's \"name\" is a string");
                    break;
                case "color":
                    color = ReadColor(ref reader);
                    break;
                case "transparent":
                    transparent = reader.TokenType is JsonTokenType.True or JsonTokenType.False
                        ? reader.GetBoolean()
                        : throw new JsonException("a material's \"transparent\" is true or false");
                    break;
                case "emission":
                    emission = reader.TokenType == JsonTokenType.Number ? reader.GetSingle() : throw new JsonException("a material's \"emission\" is a number");
                    break;
                default:
                    // Unknown members are refused, so a misspelt optional one such as "emision"
                    // fails instead of silently leaving the default.
                    throw new JsonException($"a material has no member \"{member}\" (it has name, color, transparent, emission)");
            }
        }

        if (string.IsNullOrEmpty(name)) throw new JsonException("a material needs a \"name\"");
        if (color is null) throw new JsonException($"material \"{name}\" needs a \"color\"");
        return new Material(name, color.Value) { Transparent = transparent, Emission = emission };
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("name", value.Name);
        var c = value.Color;
        writer.WriteString("color", $"#{ToByte(c.R):X2}{ToByte(c.G):X2}{ToByte(c.B):X2}{ToByte(c.A):X2}");
        writer.WriteBoolean("transparent", value.Transparent);
        writer.WriteNumber("emission", value.Emission);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Turns a FormatException from the hex parser into a JsonException, so a bad colour fails with
    /// the same exception type as other malformed members.
    /// </summary>
    private static Color ReadColor(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a material's \"color\" is a string \"#RRGGBB\" or \"#RRGGBBAA\"");
        try
        {
            return Color.FromHex(reader.GetString()!);
        }
        catch (FormatException e)
        {
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>
    /// Clamping first keeps the result in 0..255, so X2 always gives two digits: 1.2 becomes 255
    /// (FF), and 0.5 gives 127.5, which rounds to 128 (80).
    /// </summary>
    private static int ToByte(float component) => (int)MathF.Round(Math.Clamp(component, 0f, 1f) * 255f);
}

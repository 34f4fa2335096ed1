/*
 * Turns the remote JSON text into typed car and trail entries by walking the document by hand.
 * TryParse dispatches the root members to ReadArray, which calls ReadCar or ReadTrail for each
 * element, and these use the small typed readers for single members. A reader that meets a bad
 * value throws a FormatException naming its path; TryParse catches it and returns its message as
 * the error. The result is handed out only after the whole walk has succeeded.
 */
using System.Text.Json;

namespace Kestrov.Game.Profile;

/// <summary>
/// The remote "objects" document: car and trail overrides. <see cref="TryParse"/> checks the whole
/// document before anything is used: a member of the wrong type or a negative price rejects it
/// all. Unknown members are ignored; a null member counts as missing.
/// </summary>
public sealed class CarConfigJSON
{
    /// <summary>
    /// Null when the document has no such member or sets it to null; an empty JSON array gives an
    /// empty array instead.
    /// </summary>
    public CarConfig[]? cars;
    public TrailConfig[]? trails;

    /// <summary>
    /// On success config is set and error is null; on failure config is null and error holds the
    /// reason.
    /// </summary>
    public static bool TryParse(string json, out CarConfigJSON? config, out string? error)
    {
        config = null;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the document is a JSON {Kind(root)}, not an object");
            // Filled aside and assigned to config only at the end, so a failure in the trails does
            // not expose cars already read.
            var result = new CarConfigJSON();
            foreach (JsonProperty member in root.EnumerateObject())
            {
                // Names match by exact case. If a member occurs twice the later one wins, even
                // when it is null.
                switch (member.Name)
                {
                    case "cars":
                        result.cars = ReadArray(member.Value, "cars", ReadCar);
                        break;
                    case "trails":
                        result.trails = ReadArray(member.Value, "trails", ReadTrail);
                        break;
                }
            }
            config = result;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = $"not valid JSON ({e.Message})";
            return false;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static T[]? ReadArray<T>(JsonElement value, string name, Func<JsonElement, string, T> read)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array)
            throw new FormatException($"\"{name}\" must be an array, not a {Kind(value)}");
        var items = new List<T>();
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // The path makes errors traceable: a price of -5 in the second car is reported as
            // "cars[1].price" must not be negative (-5).
            string path = $"{name}[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw new FormatException($"\"{path}\" must be an object, not a {Kind(item)}");
            items.Add(read(item, path));
        }
        return [.. items];
    }

    /// <summary>
    /// Starts from the defaults of CarConfig and overwrites only the members present. A missing id
    /// is accepted here and stays null, so users of the result must allow for that.
    /// </summary>
    private static CarConfig ReadCar(JsonElement item, string path)
    {
        var car = new CarConfig();
        foreach (JsonProperty member in item.EnumerateObject())
        {
            switch (member.Name)
            {
                case "id": car.id = ReadText(member, path); break;
                case "enabled": car.enabled = ReadBool(member, path, car.enabled); break;
                case "visibleInShop": car.visibleInShop = ReadBool(member, path, car.visibleInShop); break;
                case "price": car.price = ReadPrice(member, path, car.price); break;
            }
        }
        return car;
    }

    private static TrailConfig ReadTrail(JsonElement item, string path)
    {
        var trail = new TrailConfig();
        foreach (JsonProperty member in item.EnumerateObject())
        {
            switch (member.Name)
            {
                case "id": trail.id = ReadText(member, path); break;
                case "visibleInShop": trail.visibleInShop = ReadBool(member, path, trail.visibleInShop); break;
                case "price": trail.price = ReadPrice(member, path, trail.price); break;
            }
        }
        return trail;
    }

    private static string? ReadText(JsonProperty member, string path) => member.Value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => member.Value.GetString(),
        _ => throw new FormatException($"\"{path}.{member.Name}\" must be a text, not a {Kind(member.Value)}"),
    };

    /// <summary>
    /// For null the value passed in as current comes back, which is how a null member keeps its
    /// default. Texts such as "true" are rejected, not converted.
    /// </summary>
    private static bool ReadBool(JsonProperty member, string path, bool current) => member.Value.ValueKind switch
    {
        JsonValueKind.Null => current,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{path}.{member.Name}\" must be true or false, not a {Kind(member.Value)}"),
    };

    private static int ReadPrice(JsonProperty member, string path, int current)
    {
        if (member.Value.ValueKind == JsonValueKind.Null) return current;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 12.5 or 3000000000, so fractions and values beyond the int range are rejected
        // as well.
        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out int price))
            throw new FormatException($"\"{path}.{member.Name}\" must be a whole number, not {member.Value.GetRawText()}");
        // Zero is allowed; only values below it reject the document.
        if (price < 0)
            throw new FormatException($"\"{path}.{member.Name}\" must not be negative ({price})");
        return price;
    }

    private static string Kind(JsonElement value) => value.ValueKind.ToString().ToLowerInvariant();
}

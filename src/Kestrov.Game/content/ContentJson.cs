using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Kestrov.Game.World;

namespace Kestrov.Game.Content;

/// <summary>How the content files are read: the records' public design fields, exactly as named, nothing else.</summary>
internal static class ContentJson
{
    // Fields the game writes while a run goes on; a content file has no business setting them.
    private static readonly Dictionary<Type, string[]> RunTimeFields = new()
    {
        [typeof(Wave)] = [nameof(Wave.filtered), nameof(Wave.spawnRateCount), nameof(Wave.initialSpawned)],
        [typeof(WaveItem)] = [nameof(WaveItem.generated)],
        [typeof(SpawnGroup)] = [nameof(SpawnGroup.filtered), nameof(SpawnGroup.spawnRateCount), nameof(SpawnGroup.spawnIndex)],
        [typeof(SpawnItem)] = [nameof(SpawnItem.generated)],
    };

    /// <summary>
    /// Options shared by every content file, plus the given converters (the ID references that only
    /// some files use). Unknown members, duplicate members, nulls in non-nullable fields and unknown
    /// enum names are parse errors, so a typing mistake stops start-up with its line instead of being
    /// dropped silently. Comments and trailing commas are allowed.
    /// </summary>
    public static JsonSerializerOptions CreateOptions(params JsonConverter[] extraConverters)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            RespectNullableAnnotations = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        foreach (var converter in extraConverters) options.Converters.Add(converter);
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.Converters.Add(new AssetReferenceJsonConverter());
        options.Converters.Add(new SpriteJsonConverter());
        options.Converters.Add(new MaterialJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        return options;
    }

    // The game's records keep their design data in public fields; their properties read or write the
    // profile (Trails.IsUnlocked, Car.lockState) and must never be touched by loading.
    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.Assembly != typeof(ContentJson).Assembly) return;
        RunTimeFields.TryGetValue(info.Type, out var runTime);
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var member = info.Properties[i].AttributeProvider as MemberInfo;
            if (member is not FieldInfo || (runTime is not null && Array.IndexOf(runTime, member.Name) >= 0))
                info.Properties.RemoveAt(i);
        }
    }
}

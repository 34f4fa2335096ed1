/*
 * Maps asset references to and from JSON strings, rejecting other tokens with a JsonException; the
 * key's form is not checked here but later, by ContentLoader.CheckKey.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrov.Engine.Assets;

namespace Kestrov.Game.Content;

/// <summary>An asset reference is written as its catalogue key; null or "" is the invalid reference.</summary>
internal sealed class AssetReferenceJsonConverter : JsonConverter<AssetReference>
{
    /// <summary>
    /// Without this the serializer may handle null itself; with it a null token reaches Read and
    /// becomes AssetReference.None.
    /// </summary>
    public override bool HandleNull => true;

    public override AssetReference Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.Null => AssetReference.None,
        JsonTokenType.String => new AssetReference(reader.GetString()),
        _ => throw new JsonException($"an asset reference is a key string such as \"car/coupenew\" (or null), not {reader.TokenType}"),
    };

    public override void Write(Utf8JsonWriter writer, AssetReference value, JsonSerializerOptions options)
    {
        if (value.RuntimeKey is null) writer.WriteNullValue();
        else writer.WriteStringValue(value.RuntimeKey);
    }
}

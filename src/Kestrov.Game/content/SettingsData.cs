namespace Kestrov.Game.Content;

/// <summary>The root of settings.json.</summary>
internal sealed class SettingsData
{
    public string[] commonInGameAssetLabels = [];
}

namespace Kestrov.Game;

/// <summary>The root of settings.json.</summary>
internal sealed class SettingsData
{
    public string[] commonInGameAssetLabels = [];
}

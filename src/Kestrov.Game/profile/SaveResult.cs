namespace Kestrov.Game.Profile;

/// <summary>Result codes of the save file's load and save callbacks.</summary>
public enum SaveResult
{
    Success = 0,
    Error = 1,
    EmptyData = 2,
}

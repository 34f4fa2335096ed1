namespace Kestrov.Game;

/// <summary>The one access point to the player's profile. (Placeholder until the store lands.)</summary>
public static class UserValues
{
    public static bool IsCarUnlocked(string id) => throw new NotImplementedException(id);

    public static bool IsDecorationUnlocked(string id) => throw new NotImplementedException(id);

    public static void UnlockDecoration(string id) => throw new NotImplementedException(id);

    public static string? ActiveTrail
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException(value);
    }
}

namespace Kestrov.Game.Profile;

/// <summary>The save file's bytes do not hold a profile this game can read.</summary>
public sealed class ProfileDecodeException : Exception
{
    public ProfileDecodeException(string message) : base(message) { }

    public ProfileDecodeException(string message, Exception inner) : base(message, inner) { }
}

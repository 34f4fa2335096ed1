namespace Kestrov.Desktop.Scripting;

/// <summary>What a running script needs from the window.</summary>
public interface IScriptHost
{
    /// <summary>
    /// Saves this frame, once drawn, as a PNG at <paramref name="path"/> and then calls
    /// <paramref name="done"/> with null, or with the reason it could not.
    /// </summary>
    void RequestScreenshot(string path, Action<string?> done);
}

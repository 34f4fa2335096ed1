namespace Kestrov.Desktop.Scripting;

/// <summary>The commands of a script, or the problems found in it (each as "file:line: problem").</summary>
public sealed record ScriptParseResult(IReadOnlyList<ScriptCommand> Commands, IReadOnlyList<string> Errors)
{
    public bool Ok => Errors.Count == 0;
}

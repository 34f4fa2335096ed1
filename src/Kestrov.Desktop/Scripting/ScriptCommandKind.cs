namespace Kestrov.Desktop.Scripting;

/// <summary>The commands of an input script, one per line.</summary>
public enum ScriptCommandKind
{
    Wait,
    WaitFrames,
    WaitActive,
    WaitScene,
    ExpectInactive,
    ExpectFocus,
    Click,
    Press,
    Hold,
    TapLeft,
    TapRight,
    Drag,
    Screenshot,
    Log,
    Quit,
}

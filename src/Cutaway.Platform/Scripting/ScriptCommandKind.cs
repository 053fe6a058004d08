namespace Cutaway.Platform.Scripting;

/// <summary>What a line of a script does.</summary>
public enum ScriptCommandKind
{
    Click,
    Set,
    Key,
    Drag,
    Wheel,
    Drop,
    WaitFrames,
    WaitSeconds,
    Screenshot,
    Texts,
    Expect,
    Log,
}

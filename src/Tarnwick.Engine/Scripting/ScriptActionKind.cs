namespace Tarnwick.Engine.Scripting;

/// <summary>The actions a script line can hold.</summary>
public enum ScriptActionKind
{
    Wait,
    Press,
    Release,
    Click,
    Key,
    KeyDown,
    KeyUp,
    Pad,
    Call,
    Focus,
    Print,
    Dump,
    Screenshot,
    Quit,
}

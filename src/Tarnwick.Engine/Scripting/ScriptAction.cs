using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.Scripting;

/// <summary>One parsed script line: what to do and with what.</summary>
/// <param name="Line">The 1-based line number in the script file.</param>
/// <param name="Kind">The action.</param>
/// <param name="Target">Object name or path (press, release, click, print), "Behaviour.Operation" (call), file (dump, screenshot).</param>
/// <param name="Argument">The optional text argument of call, as written.</param>
/// <param name="Seconds">Seconds of a wait.</param>
/// <param name="Key">The key of key, keydown and keyup.</param>
/// <param name="Focus">True for "focus regained", false for "focus lost".</param>
/// <param name="Button">The pad button of pad.</param>
public sealed record ScriptAction(
    int Line,
    ScriptActionKind Kind,
    string Target = "",
    string? Argument = null,
    double Seconds = 0,
    Key Key = Key.None,
    bool Focus = false,
    GamepadButton Button = GamepadButton.A);

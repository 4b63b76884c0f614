namespace Tarnwick.Engine.UI;

/// <summary>A widget event bound to a behaviour's public operation by name, with an optional fixed argument.</summary>
/// <remarks>Without an argument the event's own value (a slider's float) is passed when the operation takes one, else none.</remarks>
public sealed record OperationBinding(Behaviour Target, string Operation, object? Argument = null);

namespace Tarnwick.Engine.Save;

/// <summary>What stands at a path: nothing, a regular file, a folder, something else (a device, a pipe, a socket),
/// or what the program may not know: a folder on the way may not be opened.</summary>
public enum PathKind { Missing, File, Folder, Other, Denied }

namespace Tarnwick.Engine.Save;

/// <summary>What stands at a path: nothing, a regular file, a folder, or something else (a device, a pipe, a socket).</summary>
public enum PathKind { Missing, File, Folder, Other }

namespace Tarnwick.Engine.Save;

/// <summary>The kinds of value the save store keeps.</summary>
public enum PrefType { Int, Float, String }

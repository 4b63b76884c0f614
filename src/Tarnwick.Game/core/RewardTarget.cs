namespace Tarnwick.Game.Core;

/// <summary>What a completed rewarded video grants: the manager class, its operations in order, and who serves when that manager is absent.</summary>
public sealed record RewardTarget(string Manager, IReadOnlyList<string> Operations, string? FallbackManager = null);

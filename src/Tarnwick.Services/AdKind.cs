namespace Tarnwick.Services;

/// <summary>The two kinds of house card the ad service shows.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}

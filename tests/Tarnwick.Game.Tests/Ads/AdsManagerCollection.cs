namespace Tarnwick.Game.Tests.Ads;

/// <summary>Tests that start an ads manager (a static instance) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsManagerCollection
{
    public const string Name = "AdsManager";
}

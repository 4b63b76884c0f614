namespace Tarnwick.Services.Tests;

/// <summary>Tests that touch the ads manager's static instance run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsManagerCollection
{
    public const string Name = "AdsManager instance";
}

namespace Tarnwick.Services.Tests;

/// <summary>Tests that point the process's PATH at a folder of their own run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessPathCollection
{
    public const string Name = "process PATH";
}

namespace Ridgeline.Tests.Persistence;

// Tests that read or write the process-wide statics (level values, flags, registered holders) run alone.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessValuesCollection
{
    public const string Name = "process-wide values";
}

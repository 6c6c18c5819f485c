namespace Tinselmark.Tests;

/// <summary>
/// Tests that measure the whole process, such as the managed heap, run alone: other tests' objects
/// would be in the measure. Every other game test runs in parallel, each with its own engine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole-process measurements";
}

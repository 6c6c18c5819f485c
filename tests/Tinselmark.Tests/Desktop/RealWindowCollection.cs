namespace Tinselmark.Tests.Desktop;

/// <summary>
/// Tests that start the real executable in a window replay input on real time; they run one at a
/// time and alone, so a busy machine does not make them lag behind their scripts.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}

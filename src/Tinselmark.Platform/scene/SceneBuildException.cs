namespace Tinselmark.Platform;

/// <summary>A scene definition is inconsistent, for example a binding names an operation nobody has.</summary>
public sealed class SceneBuildException : Exception
{
    public SceneBuildException(string sceneName, IReadOnlyList<string> problems)
        : base($"Scene '{sceneName}' is broken:\n  " + string.Join("\n  ", problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

namespace Tinselmark.Platform;

/// <summary>The scenes of the game by build index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, ISceneDefinition> _scenes = new();

    public SceneRegistry Add(int buildIndex, ISceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!_scenes.TryAdd(buildIndex, definition))
            throw new ArgumentException($"Build index {buildIndex} is taken by '{_scenes[buildIndex].Name}'.", nameof(buildIndex));
        return this;
    }

    public bool Contains(int buildIndex) => _scenes.ContainsKey(buildIndex);

    public ISceneDefinition Get(int buildIndex) =>
        _scenes.TryGetValue(buildIndex, out ISceneDefinition? d) ? d : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");

    public IEnumerable<int> BuildIndices => _scenes.Keys.Order();
}

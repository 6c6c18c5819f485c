namespace Tinselmark.Platform;

/// <summary>
/// A scene as data: builds the object tree, sets the behaviours' designer values, sprites, sounds and
/// bindings. No game logic lives in a definition.
/// </summary>
public interface ISceneDefinition
{
    string Name { get; }
    void Build(Scene scene);
}

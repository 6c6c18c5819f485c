namespace Tinselmark.Tests.Game;

/// <summary>The game's run state is static, so every test that runs the game's scenes shares this one serial collection.</summary>
[CollectionDefinition("Game scenes", DisableParallelization = true)]
public sealed class GameScenesCollection
{
}

namespace Tinselmark.Game;

/// <summary>Build indices of the four scenes.</summary>
public static class SceneIndex
{
    public const int Startup = 0;
    public const int Menu = 1;
    public const int Loading = 2;
    public const int Gameplay = 3;
}

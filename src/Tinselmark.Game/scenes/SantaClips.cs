namespace Tinselmark.Game;

/// <summary>The clips of Santa's picture.</summary>
public static class SantaClips
{
    public const string Flying = "Flying";
    public const string Hurt = "Hurt";
}

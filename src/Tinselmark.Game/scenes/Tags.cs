namespace Tinselmark.Game;

/// <summary>The tags that tell contacts apart.</summary>
public static class Tags
{
    public const string Santa = "Santa";
    public const string Gift = "Gift";
    public const string Enemy = "Enemy";
    /// <summary>Santa's volume that enemies react to.</summary>
    public const string SantaContact = "SantaContact";
    /// <summary>What explodes an enemy it meets: a laser beam (and the star's shield).</summary>
    public const string LaserBeam = "LaserBeam";
}

namespace Tinselmark.Game;

/// <summary>Object layers: what each camera draws and which colliders may touch.</summary>
public static class Layers
{
    public const int World = 0;
    public const int Hud = 5;
    public const int Santa = 8;
    public const int EnemyContact = 9;
    public const int Gifts = 10;
    public const int Enemies = 11;
    public const int Laser = 12;
    public const int Markers = 13;
    public const int MarkerDetector = 14;

    public const int WorldMask = (1 << World) | (1 << Santa) | (1 << EnemyContact) | (1 << Gifts) | (1 << Enemies) | (1 << Laser);
    public const int HudMask = 1 << Hud;
}

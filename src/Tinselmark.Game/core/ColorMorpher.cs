using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Drains the red out of a sprite's colour, with no floor.</summary>
public sealed class ColorMorpher : Behaviour
{
    public SpriteRenderer thisSprite = null!;

    protected override void Start() => thisSprite = GameObject.GetComponent<SpriteRenderer>()!;

    protected override void Update()
    {
        Color c = thisSprite.Color;
        c.R -= 0.15f * Time.deltaTime;
        thisSprite.Color = c;
    }
}

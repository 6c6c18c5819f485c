using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Mirrors a debug text element into a label.</summary>
public sealed class TextDistance : Behaviour
{
    public TextLabel text_distance = null!;
    public TextLabel debug_Distance = null!;

    protected override void Update()
    {
        text_distance.CopyTextFrom(debug_Distance);
        text_distance.Commit();
    }
}

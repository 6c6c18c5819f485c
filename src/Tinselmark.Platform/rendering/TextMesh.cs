namespace Tinselmark.Platform;

/// <summary>Holds a text that is not drawn by itself; the game writes into it (a typewriter's page).</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";

    /// <summary>Marks the end of a change; kept for symmetry with <see cref="TextLabel.Commit"/>.</summary>
    public void Commit()
    {
    }
}

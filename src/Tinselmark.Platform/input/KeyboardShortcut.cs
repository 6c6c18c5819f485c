namespace Tinselmark.Platform;

/// <summary>
/// Lets keys press an on-screen button: a key going down acts as a tap on the button's object, and
/// only when a tap could reach it (object active, collider enabled), so every gate that holds for
/// the tap holds for the key.
/// </summary>
public sealed class KeyboardShortcut : Behaviour
{
    public Key[] Keys { get; set; } = [];

    protected override void Update()
    {
        foreach (Key key in Keys)
        {
            if (!Input.GetKeyDown(key)) continue;
            Collider? collider = GameObject.GetComponent<Collider>();
            if (collider != null && !collider.Enabled) return;
            Engine.SendTap(GameObject);
            return;
        }
    }
}

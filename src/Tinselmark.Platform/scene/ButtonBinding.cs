namespace Tinselmark.Platform;

/// <summary>
/// Turns a tap on its object into an operation invoked by name on a target (its own object when unset),
/// with a click from <see cref="Click"/> when the scene gives one, heard from where the button is.
/// </summary>
public sealed class ButtonBinding : Behaviour
{
    public GameObject? Target { get; set; }
    public string Operation { get; set; } = "";
    public AudioSource? Click { get; set; }

    protected override void OnTap()
    {
        Click?.PlayAt(GameObject.Transform.Position);
        Messages.Send(Target ?? GameObject, Operation);
    }
}

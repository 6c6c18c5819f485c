namespace Tinselmark.Platform;

/// <summary>Turns a tap on its object into an operation invoked by name on a target (its own object when unset).</summary>
public sealed class ButtonBinding : Behaviour
{
    public GameObject? Target { get; set; }
    public string Operation { get; set; } = "";

    protected override void OnTap() => Messages.Send(Target ?? GameObject, Operation);
}

namespace Tinselmark.Platform;

/// <summary>
/// Keys that invoke a button's operation, as its binding names it, even while the button is not on
/// show (a sound switch that lives on a pause screen). The operation's own gates still decide.
/// </summary>
public sealed class BindingShortcut : Behaviour
{
    public Key[] Keys { get; set; } = [];
    public GameObject? Button { get; set; }

    protected override void Update()
    {
        if (Button == null || Button.IsDestroyed) return;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!Input.GetKeyDown(Keys[i])) continue;
            ButtonBinding? binding = Button.GetComponent<ButtonBinding>();
            if (binding != null) Messages.Send(binding.Target ?? Button, binding.Operation);
            return;
        }
    }
}

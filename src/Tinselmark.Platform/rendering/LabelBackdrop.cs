namespace Tinselmark.Platform;

/// <summary>Shows its object's picture only while a label has something to say.</summary>
public sealed class LabelBackdrop : Behaviour
{
    public TextLabel? Label { get; set; }

    protected override void LateUpdate()
    {
        Renderer? own = GameObject.GetComponent<Renderer>();
        if (own == null || Label == null) return;
        bool show = Label.HasVisibleText;
        if (own.Enabled != show) own.Enabled = show;
    }
}

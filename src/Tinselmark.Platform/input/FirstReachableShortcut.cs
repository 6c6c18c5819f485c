namespace Tinselmark.Platform;

/// <summary>
/// Keys that tap the first of several buttons a tap could reach now, so one key can stand for a
/// pair that take turns on screen (pause, then resume). Nothing happens when none is reachable.
/// </summary>
public sealed class FirstReachableShortcut : Behaviour
{
    public Key[] Keys { get; set; } = [];
    /// <summary>In order of preference.</summary>
    public GameObject[] Buttons { get; set; } = [];

    protected override void Update()
    {
        if (!AnyDown()) return;
        for (int i = 0; i < Buttons.Length; i++)
            if (Engine.TryTap(Buttons[i])) return;
    }

    private bool AnyDown()
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Input.GetKeyDown(Keys[i])) return true;
        return false;
    }
}

using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The theme music's player, made once per launch and kept across scene loads: the menu plays it, a run fades it out.</summary>
public sealed class ThemePlayer : Behaviour
{
    public AudioSource Source = null!;

    protected override void Awake() => DontDestroyOnLoad(GameObject);
}

using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Writes the stored values due at every launch before anything reads them.</summary>
public sealed class InitialPrefs : Behaviour
{
    protected override void Start() => LaunchPrefs.WriteLaunchValues(Store);
}

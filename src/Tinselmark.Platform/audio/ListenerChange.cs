namespace Tinselmark.Platform;

/// <summary>A change of the listener's pause or master volume, and when it happened.</summary>
public readonly record struct ListenerChange(bool Paused, float MasterVolume, float GameTime, float RealTime, int Frame);

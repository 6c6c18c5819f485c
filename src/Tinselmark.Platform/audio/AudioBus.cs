namespace Tinselmark.Platform;

/// <summary>The group of the mix a source plays through; each has a volume of its own.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Voice,
}

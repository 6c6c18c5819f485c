namespace Tinselmark.Platform;

/// <summary>The looping motions a <see cref="LoopAnimation"/> can play.</summary>
public enum LoopMotion : byte
{
    /// <summary>Up and down along local y by Amplitude units.</summary>
    Bob,
    /// <summary>Grows and shrinks by the fraction Amplitude (0.1 = 10%).</summary>
    Pulse,
    /// <summary>Turns about local z by Amplitude degrees each period (360 = one turn).</summary>
    Spin,
    /// <summary>Rocks about local z by up to Amplitude degrees either way.</summary>
    Swing,
    /// <summary>Back and forth along local x by Amplitude units, as an arrow pointing along x pokes at its target.</summary>
    Poke,
}

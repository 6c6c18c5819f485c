namespace Tinselmark.Platform;

/// <summary>
/// A control that the left and right keys adjust, such as a slider: while it has the keyboard focus
/// those keys are its own, and only up and down (and Tab) move the focus away from it.
/// </summary>
public interface IAdjustable;

using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// One of the options' volume sliders: the knob follows the pointer dragged along the track, and the
/// left and right keys (the d-pad) move it a tenth while the slider has the keyboard focus. Every
/// move sets its bus's volume at once and sounds a little of that bus, so the player hears where it is.
/// </summary>
public sealed class VolumeSlider : Behaviour, IAdjustable
{
    public const float Step = 0.1f;
    // A sample no more often than this while the knob moves, so a drag is not a rattle.
    private const float SampleGap = 0.15f;

    public AudioBus Bus;
    /// <summary>The knob; it slides between -<see cref="Run"/> and +<see cref="Run"/> on the slider's own x.</summary>
    public Transform Knob = null!;
    public float Run;
    public TextLabel Value = null!;
    /// <summary>What is heard on the bus as the slider moves.</summary>
    public AudioSource Sample = null!;
    /// <summary>The screen's keyboard focus: the arrows move this slider while it is the one focused.</summary>
    public FocusNavigator? Focus;

    private bool _dragging;
    private float _shown = -1f;
    private float _lastSample = float.NegativeInfinity;

    public float Volume => Engine.Audio.BusVolume(Bus);

    protected override void Update()
    {
        float volume = Volume, wanted = volume;
        IInput input = Input;
        bool onTrack = Engine.TryGetTapRect(GameObject, out _, out Vector2 min, out Vector2 max);
        if (!onTrack) _dragging = false;
        else
        {
            Vector2 p = input.PointerPosition;
            if (input.PointerWentDown && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) _dragging = true;
            if (_dragging)
            {
                if (input.PointerHeld || input.PointerWentDown) wanted = Math.Clamp((p.X - min.X) / (max.X - min.X), 0f, 1f);
                else _dragging = false;
            }
        }
        if (Focus is { FocusShown: true } focus && focus.Focused == GameObject)
        {
            if (input.GetKeyDown(Key.Left)) wanted = MathF.Max(0f, Snap(volume) - Step);
            if (input.GetKeyDown(Key.Right)) wanted = MathF.Min(1f, Snap(volume) + Step);
        }
        if (wanted != volume)
        {
            Engine.Audio.SetBusVolume(Bus, wanted);
            Sound();
        }
        Show(Volume);
    }

    // The pointer is followed in Update; a tap here only marks the slider as a control the focus can reach.
    protected override void OnTap() { }

    // Steps land on tenths, whatever the pointer left it at.
    private static float Snap(float volume) => MathF.Round(volume / Step) * Step;

    private void Sound()
    {
        float now = Time.UnscaledNow;
        if (now - _lastSample < SampleGap) return;
        // Santa's voice is not cut off and started again at every step.
        if (Bus == AudioBus.Voice && Sample.IsPlaying) return;
        _lastSample = now;
        Sample.Play();
    }

    private void Show(float volume)
    {
        if (volume == _shown) return;
        _shown = volume;
        Knob.LocalPosition = Knob.LocalPosition with { X = (volume * 2f - 1f) * Run };
        Value.SetText("", (int)MathF.Round(volume * 100f), "%");
        Value.Commit();
    }
}

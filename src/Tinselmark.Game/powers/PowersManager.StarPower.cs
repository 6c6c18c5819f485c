using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Star power: one tap on the full meter's cap heals, shows the star, speeds Santa up, turns on the
// gift magnet and the snow for 30 s; then the speed eases back and the meter refills over 116 s.
public sealed partial class PowersManager
{
    public const float FullMeter = 1.62f;
    public const float EmptyMeter = 0.01f;
    public const float StarPowerSeconds = 30f;
    private const float StarPowerSpeed = 38f;
    private static readonly Color MeterBusy = new(0f, 1f, 0f, 1f);

    /// <summary>The star around Santa; shown only while star power runs.</summary>
    public GameObject Star = null!;
    /// <summary>The meter's pivot: its x scale is the meter's level.</summary>
    public GameObject MeterLevel = null!;
    public SpriteRenderer MeterFill = null!;
    /// <summary>The cap's pulse, which says the meter is full.</summary>
    public LoopAnimation MeterCapPulse = null!;
    public ParticleEmitter Snow = null!;
    /// <summary>The valley's gifts, in scene order.</summary>
    public Gift[] Gifts = [];

    private Action _endStarPower = null!;
    private Action _hideStar = null!;
    private Action _onMeterFull = null!;
    private Action<int> _setSantaSpeed = null!;

    public bool IsStarPowerActive { get; private set; }
    public bool IsMeterRefilling { get; private set; }
    /// <summary>Star power's magnet: gifts near Santa are pulled to him.</summary>
    public bool IsMagnetOn { get; private set; }

    private void MakeStarPowerCallbacks()
    {
        _endStarPower = EndStarPower;
        _hideStar = HideStar;
        _onMeterFull = OnMeterFull;
        _setSantaSpeed = SetSantaSpeed;
    }

    public void OnStarPowerPressed()
    {
        if (!_controlsEnabled || _run.IsOver || IsStarPowerActive || IsMeterRefilling) return;
        IsStarPowerActive = true;
        _audio.PlayStarPower();
        if (MeterCapPulse.IsPlaying) MeterCapPulse.Stop();
        Snow.Play();
        _game.RestoreHealth();
        Star.SetActive(true);
        Engine.Tweens.ScaleTo(Star, Vector3.One, new TweenOptions { Duration = 1.5f, Ease = Ease.EaseOutSine });
        _player.MoveSpeed = StarPowerSpeed;
        StartMagnet();
        MeterFill.Color = MeterBusy;
        Engine.Tweens.ScaleTo(MeterLevel, new Vector3(EmptyMeter, 1f, 1f), new TweenOptions
        {
            Duration = StarPowerSeconds, Ease = Ease.EaseOutSine, Completed = _endStarPower,
        });
    }

    public void StartMagnet() => IsMagnetOn = true;

    public void StopMagnet()
    {
        IsMagnetOn = false;
        // Only the last gift forgets that it was pulled: the others are pulled again at the next
        // star power as soon as they are in view, wherever they are.
        if (Gifts.Length > 0) Gifts[^1].ForgetPull();
    }

    private void EndStarPower()
    {
        StopMagnet();
        Snow.Stop();
        _audio.FadeOutStarShimmer(1.5f);
        Engine.Tweens.ScaleTo(Star, new Vector3(0.01f, 0.01f, 0.01f), new TweenOptions
        {
            Duration = 1.5f, Ease = Ease.EaseOutSine, Completed = _hideStar,
        });
        IsStarPowerActive = false;
        Engine.Tweens.WholeValue(GameObject, 40, (int)PlayerController.NormalMoveSpeed, _setSantaSpeed,
            new TweenOptions { Duration = 0.9f, Ease = Ease.Linear });
        RefillMeter();
    }

    private void HideStar() => Star.SetActive(false);

    private void SetSantaSpeed(int speed) => _player.MoveSpeed = speed;

    private void RefillMeter()
    {
        IsMeterRefilling = true;
        if (MeterCapPulse.IsPlaying) MeterCapPulse.Stop();
        Engine.Tweens.ScaleTo(MeterLevel, new Vector3(FullMeter, 1f, 1f), new TweenOptions
        {
            Delay = 1f, Duration = 115f, Ease = Ease.EaseInOutSine, Completed = _onMeterFull,
        });
    }

    private void OnMeterFull()
    {
        MeterFill.Color = Color.White;
        IsMeterRefilling = false;
        if (!MeterCapPulse.IsPlaying) MeterCapPulse.Play();
    }
}

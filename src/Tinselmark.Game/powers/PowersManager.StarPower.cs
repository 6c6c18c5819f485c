using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Star power: one tap on the full meter's cap heals, shows the star, speeds Santa up, turns on the
// gift magnet and the snow for 30 s; then the speed eases back and the meter refills over 116 s.
public sealed partial class PowersManager
{
    public const float FullMeter = 1.62f;
    public const float EmptyMeter = 0.01f;

    private static readonly Color MeterBusy = new(0f, 1f, 0f, 1f);

    public void btn_StarPower_pressed()
    {
        if (!_AreControlsEnabled || !_isStarPowerUnlocked || GameManager.isGameOver || _isStarPowerActive || _RefillingStarPowerMeterInProgress) return;
        _isStarPowerActive = true;
        AudioManager.obj_AudioManager.PlaySound_StarPower();
        LoopAnimation? capAnimation = PowerMeter_cap.GetComponent<LoopAnimation>();
        if (capAnimation != null && capAnimation.IsPlaying) capAnimation.Stop();
        LightSnow.Play();
        GameManager.obj_GameManager.ReGainCompleteHealth();
        StarPower.SetActive(true);
        Engine.Tweens.ScaleTo(StarPower, Vector3.One, new TweenOptions { Duration = 1.5f, Ease = Ease.EaseOutSine });
        PlayerController.obj_PlayerController.moveSpeed = 38f;
        VFX_GiftCollect.obj_VFX_GiftCollect.Enable_Power_GiftsMagnet_effect();
        SetMeterColour(MeterBusy);
        Engine.Tweens.ScaleTo(Powermeter_foreground_Pivot, new Vector3(EmptyMeter, 1f, 1f), new TweenOptions
        {
            Duration = _StarPowerUpTimeInSeconds, Ease = Ease.EaseOutSine, CallbackTarget = GameObject, OnComplete = nameof(Stop_StarPower),
        });
    }

    public void Stop_StarPower()
    {
        VFX_GiftCollect.obj_VFX_GiftCollect.Dissable_Power_GiftsMagnet_effect();
        LightSnow.Stop();
        AudioManager.obj_AudioManager.FadeOutSound_StarShimmer(1.5f);
        Engine.Tweens.ScaleTo(StarPower, new Vector3(0.01f, 0.01f, 0.01f), new TweenOptions
        {
            Duration = 1.5f, Ease = Ease.EaseOutSine, CallbackTarget = GameObject, OnComplete = nameof(DeactivateStarObjectAfterFinishScalingDown),
        });
        _isStarPowerActive = false;
        Engine.Tweens.WholeValue(GameObject, 40, 24, new TweenOptions
        {
            Duration = 0.9f, Ease = Ease.Linear, OnUpdate = nameof(DecreaseSantaMoveSpeedSmoothly),
        });
        Refill_StarPowerMeter();
    }

    public void DeactivateStarObjectAfterFinishScalingDown() => StarPower.SetActive(false);

    public void DecreaseSantaMoveSpeedSmoothly(int intValue) => PlayerController.obj_PlayerController.moveSpeed = intValue;

    public void Refill_StarPowerMeter()
    {
        _RefillingStarPowerMeterInProgress = true;
        LoopAnimation? capAnimation = PowerMeter_cap.GetComponent<LoopAnimation>();
        if (capAnimation != null && capAnimation.IsPlaying) capAnimation.Stop();
        Engine.Tweens.ScaleTo(Powermeter_foreground_Pivot, new Vector3(FullMeter, 1f, 1f), new TweenOptions
        {
            Delay = 1f, Duration = 115f, Ease = Ease.EaseInOutSine, CallbackTarget = GameObject, OnComplete = nameof(RefillComplete_StarPowerMeter),
        });
    }

    public void RefillComplete_StarPowerMeter()
    {
        SetMeterColour(Color.White);
        _RefillingStarPowerMeterInProgress = false;
        LoopAnimation? capAnimation = PowerMeter_cap.GetComponent<LoopAnimation>();
        if (capAnimation != null && !capAnimation.IsPlaying) capAnimation.Play();
    }

    private void SetMeterColour(Color colour)
    {
        SpriteRenderer? bar = Find("Powermeter_foreground")?.GetComponent<SpriteRenderer>();
        if (bar != null) bar.Color = colour;
    }
}

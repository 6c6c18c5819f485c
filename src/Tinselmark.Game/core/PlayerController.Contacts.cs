using Tinselmark.Platform;

namespace Tinselmark.Game;

// Santa's side of a gift pickup and the combo series built from quick pickups.
public sealed partial class PlayerController
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Gifts")) return;
        if (!_decTimeWindow && _tapTimeWindow > 0f)
        {
            _giftSoundPitch = 1f;
            _decTimeWindow = true;
            _giftCollectedInSeries = 1;
        }
        else
        {
            _giftSoundPitch += 0.02f;
            _giftCollectedInSeries += 1;
            _tapTimeWindow = _MaxTimeWindowTime - 0.01f;
            if (_giftCollectedInSeries > _ComboBonus_minLimit)
            {
                GameManager.obj_GameManager.showComboCount(_giftCollectedInSeries);
                _canDisplayCombo = true;
            }
        }
        giftsCollected += 1;
        AudioManager.obj_AudioManager.PlaySound_GiftCollect1(_giftSoundPitch);
    }

    /// <summary>A series that ran out with a combo is paid at the first step after it ended.</summary>
    private void DisplayComboBonus()
    {
        if (_tapTimeWindow == 1.0f && _canDisplayCombo)
        {
            _canDisplayCombo = false;
            GameManager.obj_GameManager.showBonus(_giftCollectedInSeries);
        }
    }

    /// <summary>An enemy hit throws the running series away.</summary>
    public void CancelBonus()
    {
        _canDisplayCombo = false;
        _decTimeWindow = false;
        _tapTimeWindow = 1.0f;
        GameManager.obj_GameManager.cancelBonus();
    }
}

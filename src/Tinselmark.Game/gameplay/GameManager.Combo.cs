using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The combo counter and the bonus: ten gifts per gift of a series, paid one second after it shows.
public sealed partial class GameManager
{
    private Vector3 _comboRestLocal;
    private Vector3 _bonusRestLocal;
    private int _pendingBonusGifts;

    // The labels drop in from elsewhere and tween back to where they rest. The rests are taken once,
    // so a second drop-in during a running one cannot leave a label out of place.
    private void CacheLabelRests()
    {
        _comboRestLocal = lbl_Combo.Transform.LocalPosition;
        _bonusRestLocal = lbl_Bonus.Transform.LocalPosition;
    }

    public void showComboCount(int comboCount)
    {
        if (_canAnimateComboText)
        {
            _canAnimateComboText = false;
            DropIn(lbl_Combo.GameObject, _comboRestLocal, 0f, 0.5f);
        }
        lbl_Combo.SetText("COMBO ", comboCount, "");
        lbl_Combo.Commit();
        AudioManager.obj_AudioManager.PlaySound_ComboTick(comboCount);
    }

    public void showBonus(int comboCount)
    {
        DropIn(lbl_Bonus.GameObject, _bonusRestLocal, 1.0f, 0.2f);
        int bonus = comboCount * 10;
        lbl_Bonus.SetText("BONUS ", bonus, "gifts");
        lbl_Bonus.Commit();
        AudioManager.obj_AudioManager.PlaySound_BonusChime();
        // Only the latest bonus is paid.
        CancelInvoke(nameof(PayPendingBonus));
        hideBonusafterShow(1, bonus);
    }

    /// <summary>After the delay in game time: blank both labels and pay the bonus.</summary>
    public void hideBonusafterShow(int delay, int bonusGifts)
    {
        _pendingBonusGifts = bonusGifts;
        // A timed call rather than a sequence: bonuses are frequent in a long run and this allocates nothing.
        Invoke(nameof(PayPendingBonus), delay);
    }

    private void PayPendingBonus()
    {
        lbl_Combo.SetText(" ");
        lbl_Combo.Commit();
        lbl_Bonus.SetText(" ");
        lbl_Bonus.Commit();
        PlayerController.giftsCollected += _pendingBonusGifts;
        _canAnimateComboText = true;
    }

    public void cancelBonus()
    {
        lbl_Combo.SetText(" ");
        lbl_Combo.Commit();
        lbl_Bonus.SetText(" ");
        lbl_Bonus.Commit();
        _canAnimateComboText = true;
    }

    private void DropIn(GameObject label, Vector3 restLocal, float fromWorldY, float duration)
    {
        Transform t = label.Transform;
        Vector3 rest = t.Parent == null ? restLocal : t.Parent.TransformPoint(restLocal);
        t.Position = new Vector3(rest.X, fromWorldY, rest.Z);
        Engine.Tweens.MoveTo(label, rest, new TweenOptions { Duration = duration, Ease = Ease.EaseOutBack, IgnoreTimeScale = true }, TweenAxes.All);
    }
}

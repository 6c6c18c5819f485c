using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The combo counter and the bonus: ten gifts per gift of a series, paid one second after it shows.
public sealed partial class GameManager
{
    public const int BonusGiftsPerGift = 10;

    public TextLabel ComboLabel = null!;
    public TextLabel BonusLabel = null!;

    private Vector3 _comboRestLocal;
    private Vector3 _bonusRestLocal;
    private int _pendingBonusGifts;
    private bool _comboLabelReady;
    private Action _payBonus = null!;

    // The labels drop in from elsewhere and tween back to where they rest. The rests are taken once,
    // so a second drop-in during a running one cannot leave a label out of place.
    private void CacheLabelRests()
    {
        _comboRestLocal = ComboLabel.Transform.LocalPosition;
        _bonusRestLocal = BonusLabel.Transform.LocalPosition;
    }

    public void ShowCombo(int seriesCount)
    {
        if (_comboLabelReady)
        {
            _comboLabelReady = false;
            DropIn(ComboLabel.GameObject, _comboRestLocal, 0f, 0.5f);
        }
        ComboLabel.SetText("COMBO ", seriesCount, "");
        ComboLabel.Commit();
        _audio.PlayComboTick(seriesCount);
    }

    public void ShowBonus(int seriesCount)
    {
        DropIn(BonusLabel.GameObject, _bonusRestLocal, 1.0f, 0.2f);
        int bonus = seriesCount * BonusGiftsPerGift;
        BonusLabel.SetText("BONUS ", bonus, "gifts");
        BonusLabel.Commit();
        _audio.PlayBonusChime();
        // Only the latest bonus is paid.
        CancelInvoke(_payBonus);
        _pendingBonusGifts = bonus;
        Invoke(_payBonus, 1f);
    }

    /// <summary>Blanks both labels and pays the bonus.</summary>
    private void PayBonus()
    {
        BlankComboLabels();
        _run.Gifts += _pendingBonusGifts;
    }

    public void CancelCombo() => BlankComboLabels();

    private void BlankComboLabels()
    {
        ComboLabel.SetText(" ");
        ComboLabel.Commit();
        BonusLabel.SetText(" ");
        BonusLabel.Commit();
        _comboLabelReady = true;
    }

    private void DropIn(GameObject label, Vector3 restLocal, float fromWorldY, float duration)
    {
        Transform t = label.Transform;
        Vector3 rest = t.Parent == null ? restLocal : t.Parent.TransformPoint(restLocal);
        t.Position = new Vector3(rest.X, fromWorldY, rest.Z);
        Engine.Tweens.MoveTo(label, rest, new TweenOptions { Duration = duration, Ease = Ease.EaseOutBack, IgnoreTimeScale = true }, TweenAxes.All);
    }
}

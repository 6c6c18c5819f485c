using Tinselmark.Platform;

namespace Tinselmark.Game;

// Santa's side of a gift pickup, and the combo series built from pickups in quick succession: the
// second gift must come within 1 s of the first, each further one within 0.99 s of the one before.
public sealed partial class PlayerController
{
    public const float ComboWindow = 1.0f;
    /// <summary>A series longer than this is a combo.</summary>
    public const int LongestPlainSeries = 5;
    private const float PitchStepPerGift = 0.02f;

    private float _pickupPitch = 1f;
    private float _comboTimeLeft = ComboWindow;
    private bool _comboRunning;
    private int _seriesCount;
    private bool _bonusDue;

    public bool ComboRunning => _comboRunning;
    public int SeriesCount => _seriesCount;
    public bool BonusDue => _bonusDue;

    private void ResetCombo()
    {
        _seriesCount = 0;
        _comboTimeLeft = ComboWindow;
        _comboRunning = false;
        _pickupPitch = 1f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Gift)) return;
        if (!_comboRunning && _comboTimeLeft > 0f)
        {
            _pickupPitch = 1f;
            _comboRunning = true;
            _seriesCount = 1;
        }
        else
        {
            _pickupPitch += PitchStepPerGift;
            _seriesCount += 1;
            _comboTimeLeft = ComboWindow - 0.01f;
            if (_seriesCount > LongestPlainSeries)
            {
                _game.ShowCombo(_seriesCount);
                _bonusDue = true;
            }
        }
        _run.Gifts += 1;
        _audio.PlayGiftPickup(_pickupPitch);
    }

    /// <summary>
    /// A series that ran out with a combo is paid at the first step after it ended: the window is
    /// exactly its full length only then, since a running series sets it a hair short at each gift.
    /// </summary>
    private void PayBonusIfDue()
    {
        if (_comboTimeLeft == ComboWindow && _bonusDue)
        {
            _bonusDue = false;
            _game.ShowBonus(_seriesCount);
        }
    }

    private void CountDownComboWindow()
    {
        if (_comboTimeLeft <= 0f || !_comboRunning) return;
        _comboTimeLeft -= Time.DeltaTime;
        if (_comboTimeLeft <= 0f)
        {
            _comboRunning = false;
            _comboTimeLeft = ComboWindow;
        }
    }

    /// <summary>An enemy hit throws the running series away.</summary>
    public void CancelCombo()
    {
        _bonusDue = false;
        _comboRunning = false;
        _comboTimeLeft = ComboWindow;
        _game.CancelCombo();
    }
}

using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Santa's three powers: the counted bomb and laser, and the timed star power with its meter. Each
/// run starts with the stored allowances; nothing spent is saved.
/// </summary>
public sealed partial class PowersManager : Behaviour
{
    public static PowersManager obj_PowerManager = null!;

    internal bool _AreControlsEnabled;
    public TextLabel lbl_Bomb_counter = null!;
    internal int _totalBombsLeft;
    public TextLabel lbl_Laser_counter = null!;
    internal int _totalLasersLeft;
    public GameObject laserTemplate = null!;
    private const int MostLaserCopiesPrepared = 16;
    public bool _isLaserPowerActive;
    public bool _isStarPowerActive;
    public bool _RefillingStarPowerMeterInProgress;
    public GameObject StarPower = null!;
    internal bool _isStarPowerUnlocked;
    internal float _StarPowerUpTimeInSeconds;
    public GameObject Powermeter_foreground_Pivot = null!;
    public GameObject PowerMeter_cap = null!;
    public ParticleEmitter LightSnow = null!;

    protected override void Start()
    {
        obj_PowerManager = this;
        _AreControlsEnabled = false;
        StartCoroutine(nameof(EnableAllControls), EnableAllControls());
        _totalBombsLeft = Store.GetInt(PrefKeys.BombPower_TotalBombs);
        lbl_Bomb_counter.SetText(Shown(_totalBombsLeft));
        lbl_Bomb_counter.Commit();
        _totalLasersLeft = Store.GetInt(PrefKeys.LaserPower_TotalLasers);
        lbl_Laser_counter.SetText(Shown(_totalLasersLeft));
        lbl_Laser_counter.Commit();
        // A shot in the middle of play then takes a ready copy instead of building one.
        PrepareCopies(laserTemplate, Math.Min(_totalLasersLeft, MostLaserCopiesPrepared));
        _StarPowerUpTimeInSeconds = 30f;
        _isStarPowerUnlocked = true;
        RefillComplete_StarPowerMeter();
    }

    // A stored allowance below 0 is kept as it is (a tap still needs 1), but no counter shows less than nothing.
    private static int Shown(int count) => Math.Max(count, 0);

    private IEnumerator EnableAllControls()
    {
        yield return Wait.Seconds(1.7f);
        _AreControlsEnabled = true;
    }

    public void btn_BombPower_pressed()
    {
        if (!_AreControlsEnabled || GameManager.isGameOver || _totalBombsLeft < 1) return;
        AudioManager.obj_AudioManager.PlaySound_BombLaunch();
        GameObject? enemies = Find("__AllEnemies");
        if (enemies != null) BroadcastMessage(enemies, "Explode_and_RePosition");
        _totalBombsLeft -= 1;
        lbl_Bomb_counter.SetText(Shown(_totalBombsLeft));
        lbl_Bomb_counter.Commit();
    }

    public void btn_LaserPower_pressed()
    {
        if (!_AreControlsEnabled || GameManager.isGameOver || _totalLasersLeft < 1 || _isLaserPowerActive) return;
        _totalLasersLeft -= 1;
        _isLaserPowerActive = true;
        AudioManager.obj_AudioManager.PlaySound_Laser();
        GameObject beam = Instantiate(laserTemplate);
        beam.Transform.SetParent(Find("_Player")!.Transform, worldPositionStays: true);
        beam.Transform.LocalPosition = new Vector3(-8.11f, 0.4f, 12.01f);
        lbl_Laser_counter.SetText(Shown(_totalLasersLeft));
        lbl_Laser_counter.Commit();
    }
}

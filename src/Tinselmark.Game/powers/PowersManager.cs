using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Santa's three powers: the counted bomb and laser, and star power with its meter. Each run starts
/// with the stored allowances; nothing spent is saved.
/// </summary>
public sealed partial class PowersManager : Behaviour
{
    private const int MostLaserCopiesPrepared = 16;
    private static readonly WaitInstruction ControlsGate = Wait.Seconds(1.7f);
    /// <summary>Where a beam rides, in Santa's own space.</summary>
    private static readonly Vector3 BeamPlace = new(-8.11f, 0.4f, 12.01f);

    public TextLabel BombCounter = null!;
    public TextLabel LaserCounter = null!;
    public GameObject LaserTemplate = null!;
    /// <summary>The enemies a bomb reaches: every one that is present and near.</summary>
    public Enemy[] Enemies = [];

    private RunState _run = null!;
    private GameManager _game = null!;
    private PlayerController _player = null!;
    private AudioManager _audio = null!;
    private bool _controlsEnabled;

    public bool ControlsEnabled => _controlsEnabled;
    public int BombsLeft { get; internal set; }
    public int LasersLeft { get; internal set; }
    /// <summary>A laser beam rides with Santa: enemies that touch him explode.</summary>
    public bool IsLaserActive { get; internal set; }

    protected override void Awake()
    {
        _run = Scene.Get<RunState>();
        _game = Scene.Get<GameManager>();
        _player = Scene.Get<PlayerController>();
        _audio = Scene.Get<AudioManager>();
        MakeStarPowerCallbacks();
    }

    protected override void Start()
    {
        _controlsEnabled = false;
        StartCoroutine(OpenControls());
        BombsLeft = Store.GetInt(PrefKeys.Bombs);
        BombCounter.SetText(Shown(BombsLeft));
        BombCounter.Commit();
        LasersLeft = Store.GetInt(PrefKeys.Lasers);
        LaserCounter.SetText(Shown(LasersLeft));
        LaserCounter.Commit();
        // A shot in the middle of play then takes a ready copy instead of building one.
        PrepareCopies(LaserTemplate, Math.Min(LasersLeft, MostLaserCopiesPrepared));
        OnMeterFull();
    }

    // A stored allowance below 0 is kept as it is (a tap still needs 1), but no counter shows less than nothing.
    private static int Shown(int count) => Math.Max(count, 0);

    private IEnumerator OpenControls()
    {
        yield return ControlsGate;
        _controlsEnabled = true;
    }

    public void OnBombPressed()
    {
        if (!_controlsEnabled || _run.IsOver || BombsLeft < 1) return;
        _audio.PlayBombLaunch();
        foreach (Enemy enemy in Enemies)
            if (enemy.GameObject.ActiveInHierarchy) enemy.Explode();
        BombsLeft -= 1;
        BombCounter.SetText(Shown(BombsLeft));
        BombCounter.Commit();
    }

    public void OnLaserPressed()
    {
        if (!_controlsEnabled || _run.IsOver || LasersLeft < 1 || IsLaserActive) return;
        LasersLeft -= 1;
        IsLaserActive = true;
        _audio.PlayLaser();
        GameObject beam = Instantiate(LaserTemplate);
        beam.Transform.SetParent(_player.Transform, worldPositionStays: true);
        beam.Transform.LocalPosition = BeamPlace;
        LaserCounter.SetText(Shown(LasersLeft));
        LaserCounter.Commit();
    }
}

using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>
/// A simple player for headless runs: climbs towards the next gift, steers away from enemies ahead,
/// and uses its powers when it makes sense. It has lapses of attention, so it is hit now and then and
/// a run ends in the end. It acts only through the input a player has.
/// </summary>
internal sealed class Autopilot
{
    private readonly HeadlessHost _host;
    private readonly Random _random;
    private Transform _santa = null!;
    private GameManager _game = null!;
    private PowersManager _powers = null!;
    private readonly List<Transform> _gifts = new();
    private readonly List<Renderer> _giftRenderers = new();
    private readonly List<Transform> _enemies = new();
    private readonly List<Renderer> _enemyRenderers = new();
    private bool _holding;
    private float _lapseLeft;
    private float _nextLapse;

    private readonly bool _usePowers;

    public Autopilot(HeadlessHost host, int seed, bool usePowers = true)
    {
        _host = host;
        _usePowers = usePowers;
        _random = new Random(seed * 7919 + 17);
        _nextLapse = 6f + (float)_random.NextDouble() * 10f;
    }

    public int StarPowersUsed { get; private set; }

    /// <summary>Finds Santa, the gifts and the enemies of the scene just loaded.</summary>
    public void Attach()
    {
        _gifts.Clear();
        _giftRenderers.Clear();
        _enemies.Clear();
        _enemyRenderers.Clear();
        _santa = _host.Find(SceneObjects.Santa).Transform;
        _game = _host.Engine.ActiveScene.Get<GameManager>();
        _powers = _host.Engine.ActiveScene.Get<PowersManager>();
        foreach (GameObject obj in _host.Engine.ActiveScene.AllObjects)
        {
            if (obj.IsTemplate || obj.IsDestroyed) continue;
            if (obj.CompareTag(Tags.Gift) && obj.GetComponent<Renderer>() is { } gr)
            {
                _gifts.Add(obj.Transform);
                _giftRenderers.Add(gr);
            }
            else if (obj.GetComponent<Enemy>() != null && obj.GetComponent<Renderer>() is { } er)
            {
                _enemies.Add(obj.Transform);
                _enemyRenderers.Add(er);
            }
        }
    }

    /// <summary>Decides this frame's input; call before the frame runs.</summary>
    public void Steer(float frameTime)
    {
        Vector3 santa = _santa.Position;
        float targetY = NextGiftHeight(santa);
        bool attentive = UpdateAttention(frameTime);
        int enemiesAhead = 0;
        if (attentive)
        {
            for (int i = 0; i < _enemies.Count; i++)
            {
                if (!_enemyRenderers[i].Enabled) continue;
                Vector3 e = _enemies[i].Position;
                float ahead = e.Z - santa.Z;
                if (ahead < -5f || ahead > 170f) continue;
                enemiesAhead++;
                if (MathF.Abs(e.Y - targetY) < 30f)
                    targetY = e.Y > 20f ? e.Y - 45f : e.Y + 45f;
            }
        }
        bool climb = santa.Y < targetY - 1.5f;
        if (climb != _holding)
        {
            if (climb) _host.Input.PressButton("Jump");
            else _host.Input.ReleaseButton("Jump");
            _holding = climb;
        }
        UsePowers(enemiesAhead);
    }

    private float NextGiftHeight(Vector3 santa)
    {
        float best = float.MaxValue;
        float y = 20f;
        for (int i = 0; i < _gifts.Count; i++)
        {
            if (!_giftRenderers[i].Enabled) continue;
            Vector3 g = _gifts[i].Position;
            float ahead = g.Z - santa.Z;
            if (ahead < 4f || ahead > 260f || ahead >= best) continue;
            best = ahead;
            y = g.Y;
        }
        return y;
    }

    private bool UpdateAttention(float dt)
    {
        if (_lapseLeft > 0f)
        {
            _lapseLeft -= dt;
            return false;
        }
        _nextLapse -= dt;
        if (_nextLapse <= 0f)
        {
            _lapseLeft = 0.8f + (float)_random.NextDouble() * 1.2f;
            _nextLapse = 5f + (float)_random.NextDouble() * 12f;
        }
        return true;
    }

    private void UsePowers(int enemiesAhead)
    {
        PowersManager powers = _powers;
        if (!_usePowers) return;
        if (powers.IsStarPowerActive && !_starWasActive) StarPowersUsed++;
        _starWasActive = powers.IsStarPowerActive;
        if (_game.Run.IsOver || !powers.ControlsEnabled) return;
        if (enemiesAhead >= 2 && powers.BombsLeft > 0 && _random.NextDouble() < 0.02)
            _host.Input.TapKey(Key.B);
        else if (enemiesAhead >= 1 && !powers.IsLaserActive && powers.LasersLeft > 0 && _random.NextDouble() < 0.002)
            _host.Input.TapKey(Key.L);
        if (_game.Health < 0.6f && !powers.IsStarPowerActive && !powers.IsMeterRefilling)
            _host.Input.TapKey(Key.S);
    }

    private bool _starWasActive;
}

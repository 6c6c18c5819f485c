using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Santa's flight. Each physics step drives him forward, pushes him up while the player holds the
/// flying area (the mouse, "Jump" or Return on the desktop; a finger on a phone), keeps him between
/// his two heights, runs the thrust sound and the run's distance. His side of a gift pickup and the
/// combo series are in the other part of the class.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    /// <summary>Santa's usual speed; star power raises it for a while.</summary>
    public const float NormalMoveSpeed = 24f;
    public const float HighestY = 83.9f;
    public const float LowestY = -44.4f;
    /// <summary>World units to one unit of distance.</summary>
    private const int DistanceUnit = 15;
    private static readonly WaitInstruction TakeOff = Wait.Seconds(1.5f);

    /// <summary>Forward speed factor: Santa flies at 5 times this many units a second.</summary>
    public float MoveSpeed = 10f;
    /// <summary>Force factor while climbing.</summary>
    public float ClimbForce = 1000f;
    /// <summary>Force factor while sinking (negative: downwards).</summary>
    public float SinkForce = -1000f;
    /// <summary>The part of the screen whose touch (or click) makes Santa climb; set by the scene.</summary>
    public TouchArea FlyingArea = null!;
    /// <summary>Santa's picture, with its flying and hurt clips.</summary>
    public AnimatedSprite Picture = null!;

    private Transform _transform = null!;
    private Rigidbody _body = null!;
    private RunState _run = null!;
    private AudioManager _audio = null!;
    private GameManager _game = null!;
    private float _startZ;
    private bool _touchControls;

    public bool CanFly { get; private set; }
    public float StartZ => _startZ;
    public bool TouchControls => _touchControls;

    protected override void Awake()
    {
        _transform = Transform;
        _body = GameObject.GetComponent<Rigidbody>()!;
        _body.Sleep();
        _touchControls = Store.GetInt(PrefKeys.UseTouchControls) == 1;
        _run = Scene.Get<RunState>();
        _audio = Scene.Get<AudioManager>();
        _game = Scene.Get<GameManager>();
    }

    protected override void Start() => StartCoroutine(StartFlying());

    private IEnumerator StartFlying()
    {
        ResetCombo();
        _run.Distance = 0;
        _run.Gifts = 0;
        _startZ = _transform.Position.Z;
        yield return TakeOff;
        CanFly = true;
    }

    protected override void FixedUpdate()
    {
        PayBonusIfDue();
        CountDownComboWindow();
        UpdateDistance();
        if (!CanFly) return;

        _body.Velocity = new Vector3(0f, 0f, 5f * MoveSpeed);
        bool thrust = IsThrusting();
        Vector3 position = _transform.Position;
        float y = position.Y;
        float dt = Time.DeltaTime;
        if (y >= LowestY && y <= HighestY)
        {
            _body.AddForce(VerticalForce(thrust ? ClimbForce : SinkForce, dt), ForceMode.Force);
        }
        else if (y < LowestY)
        {
            _transform.Position = new Vector3(position.X, LowestY, position.Z);
            if (thrust) _body.AddForce(VerticalForce(ClimbForce, dt), ForceMode.Force);
        }
        else
        {
            // Put back on the top bound with no force this step: he hovers there while thrust is held.
            _transform.Position = new Vector3(position.X, HighestY, position.Z);
        }
        if (thrust) _audio.RaiseThrust();
        else _audio.LowerThrust();
    }

    private static Vector3 VerticalForce(float factor, float dt) => Vector3.UnitY * (50f * factor * dt * 20f);

    private bool IsThrusting()
    {
        if (!_touchControls)
        {
            return (Input.PointerHeld && FlyingArea.HitTest(Input.PointerPosition))
                || Input.GetButton("Jump")
                || Input.GetKey(Key.Return);
        }
        int count = Input.TouchCount;
        if (count == 0) return false;
        // The last finger inside the area decides; one that has just come down does not thrust yet.
        Touch chosen = default;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (FlyingArea.HitTest(touch.Position)) chosen = touch;
        }
        return FlyingArea.HitTest(chosen.Position) && chosen.Phase is TouchPhase.Moved or TouchPhase.Stationary;
    }

    // Recomputed from the start each step, never accumulated.
    private void UpdateDistance() => _run.Distance = (int)(_transform.Position.Z - _startZ) / DistanceUnit;
}

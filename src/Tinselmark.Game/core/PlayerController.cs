using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Santa's flight controller and his side of gift contacts. Each physics step drives him forward,
/// pushes him up while the player holds the touch area (mouse, "Jump" or Return on the desktop),
/// keeps him between his two heights, runs the thrust sound, the distance counter and the combo
/// series window. Also holds the run state's distance and gift counters.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public static PlayerController obj_PlayerController = null!;
    public static GameObject _GO_player = null!;

    /// <summary>Distance of the run, in units of 15 world units.</summary>
    public static int distTravelled;
    public static int giftsCollected;

    private Transform _thisTransform = null!;
    private Rigidbody _thisBody = null!;
    internal float _giftSoundPitch = 1f;
    public float moveSpeed = 10f;
    public float upSpeed = 1000f;
    public float downSpeed = -1000f;
    internal readonly float _upperBound = 83.9f;
    internal readonly float _lowerBound = -44.4f;
    internal float _initialPosZ;
    internal bool _canMove;
    internal bool _isMobilePlatform;
    internal readonly float _MaxTimeWindowTime = 1.0f;
    internal float _tapTimeWindow = 1.0f;
    internal bool _decTimeWindow;
    internal int _giftCollectedInSeries;
    internal bool _canDisplayCombo;
    internal readonly int _ComboBonus_minLimit = 5;
    private Touch touch;
    private Touch tempTouch;
    private int _index_i;
    private int _total_Touches;

    /// <summary>The screen area whose touch (or click) pushes Santa up; set by the scene.</summary>
    public TouchArea touchArea = null!;

    protected override void Awake()
    {
        obj_PlayerController = this;
        _GO_player = GameObject;
        _thisTransform = Transform;
        _thisBody = GameObject.GetComponent<Rigidbody>()!;
        _thisBody.Sleep();
        _isMobilePlatform = Store.GetInt(PrefKeys.UseMobileControls) == 1;
    }

    protected override void Start() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        _giftCollectedInSeries = 0;
        _tapTimeWindow = _MaxTimeWindowTime;
        _decTimeWindow = false;
        distTravelled = 0;
        giftsCollected = 0;
        _giftSoundPitch = 1f;
        _initialPosZ = _thisTransform.Position.Z;
        yield return Wait.Seconds(1.5f);
        _canMove = true;
    }

    protected override void FixedUpdate()
    {
        DisplayComboBonus();
        if (_tapTimeWindow > 0f && _decTimeWindow)
        {
            _tapTimeWindow -= Time.deltaTime;
            if (_tapTimeWindow <= 0f)
            {
                _decTimeWindow = false;
                _tapTimeWindow = _MaxTimeWindowTime;
            }
        }
        DistanceTravelled();
        if (!_canMove) return;

        _thisBody.Velocity = new Vector3(0f, 0f, 5f * moveSpeed);
        bool thrust = IsThrusting();
        Vector3 position = _thisTransform.Position;
        float y = position.Y;
        float dt = Time.deltaTime;
        if (y >= _lowerBound && y <= _upperBound)
        {
            _thisBody.AddForce(VerticalForce(thrust ? upSpeed : downSpeed, dt), ForceMode.Force);
        }
        else if (y < _lowerBound)
        {
            _thisTransform.Position = new Vector3(position.X, _lowerBound, position.Z);
            if (thrust) _thisBody.AddForce(VerticalForce(upSpeed, dt), ForceMode.Force);
        }
        else
        {
            _thisTransform.Position = new Vector3(position.X, _upperBound, position.Z);
        }
        if (thrust) AudioManager.obj_AudioManager.PlaySound_RocketThrust();
        else AudioManager.obj_AudioManager.StopSound_RocketThrust();
    }

    private static Vector3 VerticalForce(float speed, float dt) => Vector3.UnitY * (50f * speed * dt * 20f);

    private bool IsThrusting()
    {
        if (!_isMobilePlatform)
        {
            return (Input.PointerHeld && touchArea.HitTest(Input.PointerPosition))
                || Input.GetButton("Jump")
                || Input.GetKey(Key.Return);
        }
        _total_Touches = Input.TouchCount;
        if (_total_Touches == 0) return false;
        touch = default;
        for (_index_i = 0; _index_i < _total_Touches; _index_i++)
        {
            tempTouch = Input.GetTouch(_index_i);
            if (touchArea.HitTest(tempTouch.Position)) touch = tempTouch;
        }
        return touchArea.HitTest(touch.Position) && (touch.Phase == TouchPhase.Moved || touch.Phase == TouchPhase.Stationary);
    }

    private void DistanceTravelled()
    {
        float z = _thisTransform.Position.Z;
        distTravelled = (int)(z - _initialPosZ) / 15;
    }
}

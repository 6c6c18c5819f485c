using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The nine messages of the first two visits to the gameplay scene. Play is held, by disabling the
/// managers and the heads-up controls' volumes, until the player moves on past the ninth.
/// </summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>How many visits show the tutorial.</summary>
    public const int VisitsShown = 2;
    private const int Done = 10;
    private static readonly WaitInstruction ControlsGate = Wait.Seconds(1.35f);

    internal static readonly ImmutableArray<string> Texts =
    [
        "1/9\nTouch Screen to Move Santa UP\nRelease Touch to Move Santa Down",
        "2/9\nCollect Gifts\nCover Maximum Distance\nAnd dodge Enemies",
        "3/9\nDestroy Enemies\nusing the Bomb & Laser Power\nand earn Bonus",
        "4/9\nTap to activate 'Amazing Star Power'\nHealth+Shield+GiftMagnet+Snow Combo",
        "5/9\nPower meter\nGives you incredible energy for 30 Seconds.\nAnd Refills automatically after each 2 mins",
        "6/9\nKeep a check on Health Bar\nYou have 10 lives",
        "7/9\nPress this Cap\nand Santa will wish you.",
        "8/9\nCheck your local top-scores\nand compete with your friends\n(Max. Gifts + Max. Distance + Max. Enemies Killed)",
        "9/9\nThis instruction will display only 2 times.\nHave fun.. Best of Luck for Top Scores\n* Merry Christmas *",
    ];

    /// <summary>Per message, where its arrow stands in its frame and its angle about z; none for messages without an arrow.</summary>
    internal static readonly ImmutableArray<ArrowPlace?> ArrowPlaces =
    [
        null,
        null,
        new(0f, -0.45f, -90f),
        new(-0.94f, -0.5f, 225f),
        new(-0.73f, -0.57f, 248f),
        new(-0.54f, 0.52f, 110f),
        new(1f, 0.6f, 35f),
        new(0.85f, -0.46f, 310f),
        null,
    ];

    internal readonly record struct ArrowPlace(float X, float Y, float Angle);

    public TextLabel Message = null!;
    public SpriteRenderer Arrow = null!;
    /// <summary>
    /// Per message, the object its arrow stands in, carried by the control the message names, so
    /// that the arrow stays beside that control at every window shape.
    /// </summary>
    public Transform?[] ArrowFrames = new Transform?[9];
    /// <summary>The heads-up controls held while the tutorial runs.</summary>
    public Collider[] HeldControls = [];

    private Behaviour[] _held = [];
    private DeviceKeys? _deviceKeys;
    private int _visit;
    private int _step = 1;
    // The step to draw this frame; 0 when the message on screen is already the step's.
    private int _stepToDraw = 1;
    private bool _controlsEnabled;

    /// <summary>A message is on screen and the player can move on from it.</summary>
    public bool IsShowing => _controlsEnabled && _step < Done;
    public int Step => _step;
    public bool ControlsEnabled => _controlsEnabled;

    protected override void Awake()
    {
        // Counts up to the largest int and stays there, so an absurd stored count never wraps into the tutorial again.
        int earlier = Store.GetInt(PrefKeys.TutorialVisits);
        _visit = earlier == int.MaxValue ? earlier : earlier + 1;
        Store.SetInt(PrefKeys.TutorialVisits, _visit);
        _deviceKeys = Scene.Find<DeviceKeys>();
    }

    protected override void Start()
    {
        _controlsEnabled = false;
        StartCoroutine(OpenControls());
        if (_visit > VisitsShown)
        {
            Destroy(this);
            return;
        }
        if (_deviceKeys != null) _deviceKeys.CanPause = false;
        _held = [Scene.Get<PlayerController>(), Scene.Get<GameManager>(), Scene.Get<PowersManager>(), Scene.Get<AudioManager>()];
        foreach (Behaviour b in _held) b.Enabled = false;
        foreach (Collider c in HeldControls) c.Enabled = false;
        _step = 1;
        _stepToDraw = 1;
    }

    private IEnumerator OpenControls()
    {
        yield return ControlsGate;
        _controlsEnabled = true;
    }

    protected override void Update()
    {
        if (_visit <= VisitsShown) ShowSteps();
    }

    private void ShowSteps()
    {
        if (_step == Done) return;
        if (_controlsEnabled && MoveOnPressed())
        {
            _step += 1;
            _stepToDraw = _step;
        }
        switch (_stepToDraw)
        {
            case 0: return;
            case 3: Draw(3); PlaceArrow(3, show: true); break;
            case 9: Draw(9); Arrow.Enabled = false; break;
            case Done: Release(); break;
            default:
                Draw(_stepToDraw);
                if (ArrowPlaces[_stepToDraw - 1] != null) PlaceArrow(_stepToDraw);
                break;
        }
        _stepToDraw = 0;
    }

    private bool MoveOnPressed()
    {
        if (Input.PointerWentDown || Input.GetKeyDown(Key.Return) || Input.GetButtonDown("Jump")) return true;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    private void Draw(int step)
    {
        Message.SetText(Texts[step - 1]);
        Message.Commit();
    }

    private void PlaceArrow(int step, bool show = false)
    {
        Transform arrow = Arrow.Transform;
        if (show) Arrow.Enabled = true;
        Transform? frame = ArrowFrames[step - 1];
        if (frame != null) arrow.SetParent(frame, worldPositionStays: false);
        ArrowPlace place = ArrowPlaces[step - 1]!.Value;
        arrow.LocalPosition = new Vector3(place.X, place.Y, 0f);
        arrow.LocalEulerAngles = new Vector3(0f, 0f, place.Angle);
    }

    private void Release()
    {
        foreach (Behaviour b in _held) b.Enabled = true;
        foreach (Collider c in HeldControls) c.Enabled = true;
        if (_deviceKeys != null) _deviceKeys.CanPause = true;
        Message.SetText("");
        Message.Commit();
        Message.Transform.LocalPosition = new Vector3(0.81f, 0.49f, -0.01f);
    }
}

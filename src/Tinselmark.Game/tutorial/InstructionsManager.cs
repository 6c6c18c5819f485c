using System.Collections;
using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The nine instruction messages of the first two visits to the gameplay scene. Play is held by
/// disabling the managers and the heads-up controls' colliders until the ninth advance.
/// </summary>
public sealed class InstructionsManager : Behaviour
{
    public TextLabel GamePlay_AlertBoxText = null!;
    public GameObject GamePlay_AlertArrowInstructor = null!;
    /// <summary>
    /// Per message, the object its arrow stands in, carried by the control the message names, so
    /// that the arrow stays beside that control at every window shape; none for messages without an arrow.
    /// </summary>
    public Transform?[] ArrowFrames = new Transform?[9];
    internal int _instructionID = 1;
    internal int _cachedinstructionID = 1;
    internal int _instructionDisplayedCount;
    internal bool _AreControlsEnabled;

    private static readonly string[] HeldControls = ["PowerMeter_cap", "Pause", "Bomb", "Laser", "Coins"];
    private readonly Behaviour?[] _held = new Behaviour?[4];
    private readonly Collider?[] _heldColliders = new Collider?[5];

    internal static readonly string[] Messages =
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

    /// <summary>Per message, where its arrow stands in its frame and its angle about z.</summary>
    internal static readonly ArrowPlace?[] ArrowPlaces =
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

    protected override void Awake()
    {
        _instructionDisplayedCount = Store.GetInt(PrefKeys.InstructionDisplayedCount) + 1;
        Store.SetInt(PrefKeys.InstructionDisplayedCount, _instructionDisplayedCount);
    }

    protected override void Start()
    {
        _AreControlsEnabled = false;
        StartCoroutine(nameof(EnableAllControls), EnableAllControls());
        if (_instructionDisplayedCount > 2)
        {
            Destroy(this);
            return;
        }
        UpdateDeviceOrientation.canPauseGame = false;
        _held[0] = Find("_Player")?.GetComponent<PlayerController>();
        _held[1] = Find("___GameManager")?.GetComponent<GameManager>();
        _held[2] = Find("___PowersManager")?.GetComponent<PowersManager>();
        _held[3] = Find("___AudioManager")?.GetComponent<AudioManager>();
        foreach (Behaviour? b in _held) if (b != null) b.Enabled = false;
        for (int i = 0; i < HeldControls.Length; i++)
        {
            _heldColliders[i] = Find(HeldControls[i])?.GetComponent<Collider>();
            if (_heldColliders[i] != null) _heldColliders[i]!.Enabled = false;
        }
        _instructionID = 1;
        _cachedinstructionID = 1;
    }

    private IEnumerator EnableAllControls()
    {
        yield return Wait.Seconds(1.35f);
        _AreControlsEnabled = true;
    }

    protected override void Update()
    {
        if (_instructionDisplayedCount <= 2) StartInstructions();
    }

    public void StartInstructions()
    {
        if (_cachedinstructionID == 10) return;
        if (_AreControlsEnabled && AdvancePressed())
        {
            _cachedinstructionID += 1;
            _instructionID = _cachedinstructionID;
        }
        switch (_instructionID)
        {
            case 1: Draw(1); break;
            case 2: Draw(2); break;
            case 3: Draw(3); PlaceArrow(3, show: true); break;
            case 4: Draw(4); PlaceArrow(4); break;
            case 5: Draw(5); PlaceArrow(5); break;
            case 6: Draw(6); PlaceArrow(6); break;
            case 7: Draw(7); PlaceArrow(7); break;
            case 8: Draw(8); PlaceArrow(8); break;
            case 9: Draw(9); ArrowRenderer().Enabled = false; break;
            case 10: Release(); break;
            default: return;
        }
        _instructionID = 0;
    }

    private bool AdvancePressed()
    {
        if (Input.PointerWentDown || Input.GetKeyDown(Key.Return) || Input.GetButtonDown("Jump")) return true;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    private void Draw(int message)
    {
        GamePlay_AlertBoxText.SetText(Messages[message - 1]);
        GamePlay_AlertBoxText.Commit();
    }

    private void PlaceArrow(int message, bool show = false)
    {
        Transform arrow = GamePlay_AlertArrowInstructor.Transform;
        if (show) ArrowRenderer().Enabled = true;
        Transform? frame = ArrowFrames[message - 1];
        if (frame != null) arrow.SetParent(frame, worldPositionStays: false);
        ArrowPlace place = ArrowPlaces[message - 1]!.Value;
        arrow.LocalPosition = new Vector3(place.X, place.Y, 0f);
        arrow.LocalEulerAngles = new Vector3(0f, 0f, place.Angle);
    }

    private Renderer ArrowRenderer() => GamePlay_AlertArrowInstructor.GetComponent<Renderer>()!;

    private void Release()
    {
        foreach (Behaviour? b in _held) if (b != null) b.Enabled = true;
        foreach (Collider? c in _heldColliders) if (c != null) c.Enabled = true;
        UpdateDeviceOrientation.canPauseGame = true;
        GamePlay_AlertBoxText.SetText("");
        GamePlay_AlertBoxText.Commit();
        GamePlay_AlertBoxText.Transform.LocalPosition = new Vector3(0.81f, 0.49f, -0.01f);
    }
}

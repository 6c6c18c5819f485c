using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Day and night: a timed sequence tweens the environment box's colour, and every frame the layers
// follow the box while the change runs, and the night sky fades in or out.
public sealed partial class Parallex_nextPos
{
    internal Color _enviornmentColor;
    internal Color _targetColor;
    public Color dayColor;
    public Color nightColor;
    private Color _tempColor;

    private Renderer _boxRenderer = null!;
    private SpriteRenderer _nightSky = null!;
    private SpriteRenderer[] _tinted = [];

    protected override void Awake()
    {
        _boxRenderer = Go_enviornmentBox.GetComponent<Renderer>()!;
        _nightSky = L1_night.GameObject.GetComponent<SpriteRenderer>()!;
        Transform[] order = [L2_0_temp, L1_1, L2_1, L2_2, L2_3, L3_1, L3_2, L3_3, L4_1, L4_2, L4_3, L5_1, L5_2, L5_3, L6_1, L6_1b, L6_2, L6_2b];
        _tinted = new SpriteRenderer[order.Length];
        for (int i = 0; i < order.Length; i++) _tinted[i] = order[i].GameObject.GetComponent<SpriteRenderer>()!;

        _boxRenderer.MaterialColor = nightColor;
        _enviornmentColor = dayColor;
        _targetColor = nightColor;
    }

    protected override void Start()
    {
        obj_Parallex_nextPos = this;
        StartCoroutine(nameof(SwitchDayNightModes), SwitchDayNightModes());
    }

    protected override void Update() => SetEnviornmentcolor();

    // Made once, so the first change of day in a run allocates nothing.
    private static readonly WaitInstruction FirstNight = Wait.Seconds(100f);
    private static readonly WaitInstruction Day = Wait.Seconds(70f);
    private static readonly WaitInstruction Night = Wait.Seconds(130f);

    // The cycle starts over from its first night after every two days; looping in place does that
    // without building a new sequence each time round.
    private IEnumerator SwitchDayNightModes()
    {
        while (true)
        {
            yield return FirstNight;
            ChangeTo(dayColor);
            yield return Day;
            ChangeTo(nightColor);
            yield return Night;
            ChangeTo(dayColor);
            yield return Day;
            ChangeTo(nightColor);
            yield return Night;
        }
    }

    private void ChangeTo(Color phase)
    {
        _targetColor = phase;
        Engine.Tweens.ColorTo(Go_enviornmentBox, phase, ColorProperty.MaterialColor, new TweenOptions { Duration = 3f });
    }

    public void SetEnviornmentcolor()
    {
        if (!Same(_enviornmentColor, _targetColor))
        {
            Color box = _boxRenderer.MaterialColor;
            if (!Same(_enviornmentColor, box)) _enviornmentColor = box;
            for (int i = 0; i < _tinted.Length; i++) _tinted[i].Color = _enviornmentColor;
        }

        float dt = Time.deltaTime;
        float a = _nightSky.Color.A;
        float next;
        if (Same(_targetColor, nightColor))
        {
            if (a == 1f) return;
            _tempColor = _nightSky.Color;
            next = a > 0.95f ? 1f : a + (1f - a) * (10f * dt + 0.1f) * dt;
        }
        else
        {
            if (a == 0f) return;
            _tempColor = _nightSky.Color;
            next = a < 0.05f ? 0f : a + (0f - a) * 0.7f * dt;
        }
        _tempColor.A = next;
        _nightSky.Color = _tempColor;
    }

    private static bool Same(Color a, Color b) => Color.DistanceSquared(a, b) < 1e-10f;
}

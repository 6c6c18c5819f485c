using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Day and night on a fixed timetable: a colour tween runs the tint from one to the other over 3 s,
/// the scenery layers follow it every frame while it changes, and the night sky fades in or out.
/// </summary>
public sealed class DayNightCycle : Behaviour
{
    private const float ChangeSeconds = 3f;
    // Made once, so the first change of day in a run allocates nothing.
    private static readonly WaitInstruction FirstNight = Wait.Seconds(100f);
    private static readonly WaitInstruction Day = Wait.Seconds(70f);
    private static readonly WaitInstruction Night = Wait.Seconds(130f);

    public Color DayColor;
    public Color NightColor;
    /// <summary>The pictures the tint colours.</summary>
    public SpriteRenderer[] Tinted = [];
    /// <summary>The stars, drawn over the sky: seen only by night.</summary>
    public SpriteRenderer NightSky = null!;

    // The tween drives the first; the layers show the second, which follows it in the next frame's update.
    private Color _tweenedTint;
    private Color _shownTint;
    private Color _phase;
    private Action<Color> _setTint = null!;

    public Color Phase => _phase;
    public Color ShownTint => _shownTint;
    public Color TweenedTint => _tweenedTint;

    protected override void Awake()
    {
        _setTint = tint => _tweenedTint = tint;
        _tweenedTint = NightColor;
        _shownTint = DayColor;
        _phase = NightColor;
    }

    protected override void Start() => StartCoroutine(Cycle());

    protected override void Update() => FollowTint();

    // The cycle starts over from its first night after every two days; looping in place does that
    // without building a new sequence each time round.
    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return FirstNight;
            ChangeTo(DayColor);
            yield return Day;
            ChangeTo(NightColor);
            yield return Night;
            ChangeTo(DayColor);
            yield return Day;
            ChangeTo(NightColor);
            yield return Night;
        }
    }

    private void ChangeTo(Color phase)
    {
        _phase = phase;
        Engine.Tweens.Value(GameObject, _tweenedTint, phase, _setTint, new TweenOptions { Duration = ChangeSeconds });
    }

    private void FollowTint()
    {
        if (!Same(_shownTint, _phase))
        {
            if (!Same(_shownTint, _tweenedTint)) _shownTint = _tweenedTint;
            for (int i = 0; i < Tinted.Length; i++) Tinted[i].Color = _shownTint;
        }

        float dt = Time.DeltaTime;
        Color sky = NightSky.Color;
        float a = sky.A;
        if (Same(_phase, NightColor))
        {
            if (a == 1f) return;
            sky.A = a > 0.95f ? 1f : a + (1f - a) * (10f * dt + 0.1f) * dt;
        }
        else
        {
            if (a == 0f) return;
            sky.A = a < 0.05f ? 0f : a + (0f - a) * 0.7f * dt;
        }
        NightSky.Color = sky;
    }

    private static bool Same(Color a, Color b) => Color.DistanceSquared(a, b) < 1e-10f;
}

using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The end of a run: score it, store beaten bests, hide Santa and turn the heads-up display into the
// scoreboard in one choreographed set of tweens; the final score counts up, then the exit panel slides in.
public sealed partial class GameManager
{
    /// <summary>Distance units to one gift of the score.</summary>
    public const int DistancePerScoreGift = 10;
    public const int ScoreGiftsPerEnemy = 10;

    public TextLabel DistanceBonusLabel = null!;
    public TextLabel EnemyBonusLabel = null!;
    public TextLabel FinalScoreLabel = null!;
    /// <summary>The final score's label hangs from this, which drops in and bounces.</summary>
    public GameObject FinalScoreHolder = null!;
    public GameObject ScoreHeading = null!;
    public GameObject ScoreboardLeft = null!;
    public GameObject ScoreboardRight = null!;
    public GameObject GiftsIcon = null!, DistanceIcon = null!, EnemiesIcon = null!;
    /// <summary>The gift signs after each row's figure.</summary>
    public GameObject GiftsRowIcon = null!, DistanceRowIcon = null!, EnemiesRowIcon = null!;
    public GameObject ExitPanel = null!;
    public GameObject Enemies = null!;
    public GameObject Gifts = null!;
    public Renderer SantaLook = null!;
    /// <summary>Santa's own volume and his enemy contact, switched off when he leaves the run.</summary>
    public Collider[] SantaVolumes = [];

    private Action<int> _showCountedScore = null!;
    private Action _showExitPanel = null!;

    public int FinalScore { get; private set; }
    /// <summary>The score the count-up shows.</summary>
    public int ShownScore { get; private set; }

    private void ScoreTheRun()
    {
        int giftsFromDistance = _run.Distance / DistancePerScoreGift;
        int giftsFromEnemies = _run.EnemiesDestroyed * ScoreGiftsPerEnemy;
        FinalScore += _run.Gifts;
        FinalScore += giftsFromDistance;
        FinalScore += giftsFromEnemies;
        // The last hit comes in a physics step, after this frame's counters were last refreshed: the
        // rows show the figures scored, not the frame's before.
        DistanceLabel.SetText(_run.Distance);
        GiftsLabel.SetText(_run.Gifts);
        DistanceBonusLabel.SetText(giftsFromDistance);
        DistanceBonusLabel.Commit();
        EnemyBonusLabel.SetText(giftsFromEnemies);
        EnemyBonusLabel.Commit();

        if (FinalScore > _bestScore)
        {
            _bestScore = FinalScore;
            Store.SetInt(PrefKeys.BestScore, FinalScore);
        }
        if (_run.Distance > _longestDistance)
        {
            _longestDistance = _run.Distance;
            Store.SetInt(PrefKeys.LongestDistance, _run.Distance);
        }
        if (_run.EnemiesDestroyed > _mostEnemies)
        {
            _mostEnemies = _run.EnemiesDestroyed;
            Store.SetInt(PrefKeys.MostEnemiesDestroyed, _run.EnemiesDestroyed);
        }
    }

    private void ShowScoreboard()
    {
        _audio.PlayGameOver();
        ScoreTheRun();
        TweenService tw = Engine.Tweens;
        tw.MoveTo(Enemies, new Vector3(0f, -5000f, 0f), Opts(0.5f, 1.5f, Ease.EaseInBack), TweenAxes.Y);
        tw.MoveTo(Gifts, new Vector3(0f, -5000f, 0f), Opts(1.0f, 1.5f, Ease.EaseInBack), TweenAxes.Y);
        tw.MoveTo(ScoreboardLeft, new Vector3(-0.8315f, 0f, 0f), Opts(0f, 2f, Ease.EaseOutBounce), TweenAxes.X);
        tw.MoveTo(ScoreboardRight, new Vector3(0.8315f, 0f, 0f), Opts(0f, 2f, Ease.EaseOutBounce), TweenAxes.X);
        tw.MoveTo(GiftsIcon, new Vector3(-0.86f, 0.23f, 0f), Opts(0.5f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        tw.MoveTo(DistanceIcon, new Vector3(-0.78f, 0f, 0f), Opts(0.7f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        tw.ScaleTo(DistanceIcon, new Vector3(1.1f, 1.2f, 1.3f), Opts(1.5f, 0.3f, Ease.EaseOutBounce));
        tw.MoveTo(EnemiesIcon, new Vector3(-0.8f, -0.24f, 0f), Opts(0.9f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        // The two counters of the heads-up display become the scoreboard's top rows.
        tw.MoveTo(DistanceLabel.GameObject, Vector3.Zero, Opts(0.9f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        DistanceLabel.Anchor = TextAnchor.MiddleCenter;
        DistanceLabel.Commit();
        tw.MoveTo(GiftsLabel.GameObject, new Vector3(0.56f, 0.24f, 0f), Opts(1.1f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        GiftsLabel.Anchor = TextAnchor.MiddleCenter;
        GiftsLabel.Scale = 1f;
        GiftsLabel.Commit();
        tw.MoveTo(DistanceBonusLabel.GameObject, new Vector3(0.56f, 0f, 0f), Opts(1.1f, 1f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(EnemyBonusLabel.GameObject, new Vector3(0.56f, 0f, 0f), Opts(1.1f, 1f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(GiftsRowIcon, new Vector3(0.94f, 0f, 0f), Opts(1.1f, 0.7f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(DistanceRowIcon, new Vector3(0.94f, 0f, 0f), Opts(1.3f, 0.7f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(EnemiesRowIcon, new Vector3(0.94f, 0f, 0f), Opts(1.5f, 0.7f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(FinalScoreHolder, new Vector3(0f, 0.4f, 0f), Opts(4.0f, 0.03f, Ease.Linear), TweenAxes.Y);
        tw.PunchPosition(FinalScoreHolder, new Vector3(0f, 0.25f, 0f), Opts(4.04f, 0.5f, Ease.EaseOutBounce), ownAxes: true);
        tw.MoveTo(ScoreHeading, new Vector3(0f, 0.58f, 0f), Opts(5.0f, 1.1f, Ease.EaseOutBounce), TweenAxes.Y);
        tw.MoveTo(HudTop, new Vector3(0f, 1f, 0f), Opts(0.6f, 1f, Ease.EaseInBack), TweenAxes.Y);
        tw.MoveTo(HudBottom, new Vector3(0f, -1f, 0f), Opts(0.8f, 1f, Ease.EaseInBack), TweenAxes.Y);
        tw.WholeValue(GameObject, 0, FinalScore, _showCountedScore, Opts(4f, 3f, Ease.EaseInSine) with { Completed = _showExitPanel });

        HideSanta();
    }

    /// <summary>Santa leaves the run: unseen, and nothing can touch him.</summary>
    private void HideSanta()
    {
        SantaLook.Enabled = false;
        foreach (Collider volume in SantaVolumes) volume.Enabled = false;
    }

    private void ShowCountedScore(int score)
    {
        if (score != ShownScore) _audio.PlayCountTick(FinalScore > 0 ? (float)score / FinalScore : 1f);
        ShownScore = score;
    }

    private void ShowExitPanel() =>
        Engine.Tweens.MoveTo(ExitPanel, new Vector3(0.25f, 0f, 0f), Opts(0f, 0.8f, Ease.Linear), TweenAxes.X);

    private static TweenOptions Opts(float delay, float duration, Ease ease) =>
        new() { Delay = delay, Duration = duration, Ease = ease };
}

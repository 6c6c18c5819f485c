using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The end of a run: score it, store beaten bests, hide Santa and turn the heads-up display into the
// scoreboard in one choreographed set of tweens; the final score counts up, then the exit panel slides in.
public sealed partial class GameManager
{
    public void CalculateFinalTotalScores()
    {
        int giftsFromDistance = PlayerController.distTravelled / 10;
        int giftsFromEnemies = VFX_EnemyBehaviour.TotalEnemiesKilled * 10;
        _FinalScore += PlayerController.giftsCollected;
        _FinalScore += giftsFromDistance;
        _FinalScore += giftsFromEnemies;
        lbl_giftsFromDistance.SetText(giftsFromDistance);
        lbl_giftsFromDistance.Commit();
        lbl_giftsFromBonus.SetText(giftsFromEnemies);
        lbl_giftsFromBonus.Commit();

        if (_FinalScore > _TopScore_gifts)
        {
            _TopScore_gifts = _FinalScore;
            Store.SetInt(PrefKeys.TopScores_Gifts, _FinalScore);
        }
        if (PlayerController.distTravelled > _TopScore_maxDistanceCovered)
        {
            _TopScore_maxDistanceCovered = PlayerController.distTravelled;
            Store.SetInt(PrefKeys.TopScore_maxDistanceCovered, PlayerController.distTravelled);
        }
        if (VFX_EnemyBehaviour.TotalEnemiesKilled > _TopScore_maxEnemiesKilled)
        {
            _TopScore_maxEnemiesKilled = VFX_EnemyBehaviour.TotalEnemiesKilled;
            Store.SetInt(PrefKeys.TopScore_maxEnemiesKilled, VFX_EnemyBehaviour.TotalEnemiesKilled);
        }
    }

    public void performGameOverWithAnimation()
    {
        AudioManager.obj_AudioManager.PlaySound_GameOver();
        CalculateFinalTotalScores();
        TweenService tw = Engine.Tweens;
        tw.MoveTo(AllEnemies, new Vector3(0f, -5000f, 0f), Opts(0.5f, 1.5f, Ease.EaseInBack), TweenAxes.Y);
        tw.MoveTo(AllGifts, new Vector3(0f, -5000f, 0f), Opts(1.0f, 1.5f, Ease.EaseInBack), TweenAxes.Y);
        tw.MoveTo(ScoreBoard_PanelLeft, new Vector3(-0.8315f, 0f, 0f), Opts(0f, 2f, Ease.EaseOutBounce), TweenAxes.X);
        tw.MoveTo(ScoreBoard_PanelRight, new Vector3(0.8315f, 0f, 0f), Opts(0f, 2f, Ease.EaseOutBounce), TweenAxes.X);
        tw.MoveTo(go_spriteGifts, new Vector3(-0.86f, 0.23f, 0f), Opts(0.5f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        tw.MoveTo(go_spriteDistance, new Vector3(-0.78f, 0f, 0f), Opts(0.7f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        tw.ScaleTo(go_spriteDistance, new Vector3(1.1f, 1.2f, 1.3f), Opts(1.5f, 0.3f, Ease.EaseOutBounce));
        tw.MoveTo(go_spriteBonus, new Vector3(-0.8f, -0.24f, 0f), Opts(0.9f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        tw.MoveTo(go_lbl_distance, Vector3.Zero, Opts(0.9f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        lbl_distance.Anchor = TextAnchor.MiddleCenter;
        lbl_distance.Commit();
        tw.MoveTo(go_lbl_gifts, new Vector3(0.56f, 0.24f, 0f), Opts(1.1f, 2f, Ease.EaseOutBounce), TweenAxes.All);
        TextLabel giftsLabel = go_lbl_gifts.GetComponent<TextLabel>()!;
        giftsLabel.Anchor = TextAnchor.MiddleCenter;
        giftsLabel.Scale = 1f;
        giftsLabel.Commit();
        tw.MoveTo(go_lbl_giftsFromDistance, new Vector3(0.56f, 0f, 0f), Opts(1.1f, 1f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(go_lbl_giftsFromBonus, new Vector3(0.56f, 0f, 0f), Opts(1.1f, 1f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(go_iconGift2, new Vector3(0.94f, 0f, 0f), Opts(1.1f, 0.7f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(go_iconGift5, new Vector3(0.94f, 0f, 0f), Opts(1.3f, 0.7f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(go_iconGift6, new Vector3(0.94f, 0f, 0f), Opts(1.5f, 0.7f, Ease.Linear), TweenAxes.X);
        tw.MoveTo(lbl_finalScoreTitle, new Vector3(0f, 0.4f, 0f), Opts(4.0f, 0.03f, Ease.Linear), TweenAxes.Y);
        tw.PunchPosition(lbl_finalScoreTitle, new Vector3(0f, 0.25f, 0f), Opts(4.04f, 0.5f, Ease.EaseOutBounce), ownAxes: true);
        tw.MoveTo(lbl_Text_ScoreTitle, new Vector3(0f, 0.58f, 0f), Opts(5.0f, 1.1f, Ease.EaseOutBounce), TweenAxes.Y);
        tw.MoveTo(HUDTopGroup, new Vector3(0f, 1f, 0f), Opts(0.6f, 1f, Ease.EaseInBack), TweenAxes.Y);
        tw.MoveTo(HUDBottomGroup, new Vector3(0f, -1f, 0f), Opts(0.8f, 1f, Ease.EaseInBack), TweenAxes.Y);
        TweenOptions countUp = Opts(4f, 3f, Ease.EaseInSine) with
        {
            OnUpdate = nameof(updateFinalScoresOnScoreboardWithAnimation),
            OnComplete = nameof(ShowExitPanel),
        };
        tw.WholeValue(GameObject, 0, _FinalScore, countUp);

        Find("Sprite_Player")!.GetComponent<Renderer>()!.Enabled = false;
        SetColliderEnabled(Find("_Player"), false);
        SetColliderEnabled(Find("PlayerToEnemyCollision"), false);
    }

    public void updateFinalScoresOnScoreboardWithAnimation(int newValue)
    {
        if (newValue != _FinalScoreAnimSequence) AudioManager.obj_AudioManager.PlaySound_CountTick(_FinalScore > 0 ? (float)newValue / _FinalScore : 1f);
        _FinalScoreAnimSequence = newValue;
    }

    public void ShowExitPanel() =>
        Engine.Tweens.MoveTo(Panel_Exit, new Vector3(0.25f, 0f, 0f), Opts(0f, 0.8f, Ease.Linear), TweenAxes.X);

    private static TweenOptions Opts(float delay, float duration, Ease ease) =>
        new() { Delay = delay, Duration = duration, Ease = ease };
}

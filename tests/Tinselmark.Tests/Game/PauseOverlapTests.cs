using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

[Collection("Game scenes")]
public class PauseOverlapTests
{
    [Fact]
    public void A_pause_at_any_moment_of_a_resume_leaves_the_pause_screen_buttons_to_tap()
    {
        // Every frame of the resume's 0.3 s slide and a little after, including the frame it ends in.
        for (int gap = 0; gap <= 24; gap++)
        {
            HeadlessHost host = GameHarness.Gameplay();
            host.RunFor(3f);
            var manager = host.Get<GameManager>("___GameManager");
            manager.btn_pause_pressed();
            host.RunFor(1f);
            host.Tap("btn_Resume_PauseScreen");
            host.Step(1 + gap);
            manager.btn_pause_pressed();
            host.RunFor(2f);

            Assert.True(GameManager.isGamePaused);
            foreach (string name in new[] { "btn_Resume_PauseScreen", "btn_Exit_PauseScreen", "Btn_Sound" })
            {
                GameObject button = host.Find(name);
                Assert.True(button.GetComponent<Collider>()!.Enabled && button.GetComponent<Renderer>()!.Enabled,
                    $"{name} is hidden after a pause {gap + 1} frame(s) into a resume");
            }

            host.Tap("btn_Resume_PauseScreen");
            host.RunFor(2f);
            Assert.False(GameManager.isGamePaused);
            Assert.Equal(1f, host.Engine.Time.timeScale);
        }
    }
}

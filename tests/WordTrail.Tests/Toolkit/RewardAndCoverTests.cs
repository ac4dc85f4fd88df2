using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Toolkit;

/// <summary>The reward message's text, and the black cover's fade-out when the game clock is slowed or stopped.</summary>
public class RewardAndCoverTests : GameTest
{
    [Fact]
    public void The_reward_box_shows_its_text_and_a_later_reward_replaces_it()
    {
        MessageBox? mb = null;
        var r = Open(c => mb = Prefabs.MessageBox(c), step: 0.1);
        mb!.ShowBox("网络错误");
        r.Advance(0.5);
        mb.ShowRewardBox("+50 金币");
        Assert.Equal("+50 金币", mb.message!.text);
        r.Advance(0.5);
        mb.ShowRewardBox("+80");
        Assert.Equal("+80", mb.message.text);
        Assert.True(mb.Medle!.activeSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)] // a paused game still leaves its scene under the cover
    public void The_cover_turns_opaque_on_real_time_whatever_the_game_clock_does(float timeScale)
    {
        UI_BlackFadeInOut? fade = null;
        var r = Open(c => fade = Prefabs.Fade(c, covered: false), step: 0.1);
        try
        {
            Clock.TimeScale = timeScale;
            fade!.FadeOut(0.4f);
            // (real seconds, cover alpha)
            double now = 0;
            foreach (var (t, alpha) in new[] { (0.1, 0.25f), (0.2, 0.5f), (0.4, 1f), (1.0, 1f) })
            {
                r.Advance(t - now);
                now = t;
                Near(alpha, fade.Black!.DrawnAlpha);
                Assert.True(fade.IsCovering, $"cover down at {t} s");
            }
        }
        finally { Clock.TimeScale = 1f; }
    }
}

using WordTrail.Platform;

namespace WordTrail.Tests.Wordbooks;

/// <summary>The hint view of the word books and of the notes: each scene's "don't show again" writes its own key.</summary>
public class HintViewTests : BookSceneTest
{
    [Theory]
    // scene, the close button tapped, the key of this scene, the other scene's key (never written here), written
    [InlineData("Scene_CustomWord", "HintNoShowAgainBtn", PrefKeys.HintAgain2, PrefKeys.HintAgain1, true)]
    [InlineData("Scene_CustomWord", "HintClose", PrefKeys.HintAgain2, PrefKeys.HintAgain1, false)]
    [InlineData("Scene_UserBuildWord", "HintNoShowAgainBtn", PrefKeys.HintAgain1, PrefKeys.HintAgain2, true)]
    [InlineData("Scene_UserBuildWord", "HintClose", PrefKeys.HintAgain1, PrefKeys.HintAgain2, false)]
    public void A_close_hides_the_hint_and_only_dont_show_again_writes_the_scenes_own_key(
        string scene, string close, string key, string otherKey, bool written)
    {
        Enter<BookScene>(scene);
        Runner.Tap("HintBtn");
        Assert.True(Shown("HintView"));
        Runner.Tap(close);
        Assert.False(Shown("HintView"));
        Assert.Equal(written ? 1 : 0, Prefs.GetInt(key, 0));
        Assert.False(Prefs.HasKey(otherKey));
    }
}

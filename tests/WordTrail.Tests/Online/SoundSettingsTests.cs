using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>The mission and ranking scenes' music and effects, each by its sound setting.</summary>
public sealed class SoundSettingsTests : OnlineSceneTest
{
    public static TheoryData<string, float, int, int> Cases()
    {
        var cases = new TheoryData<string, float, int, int>();
        // scene, its music volume while music is on; then each pair of settings
        foreach (var (scene, music) in new[] { ("Scene_Mission2020", 0.88f), ("Scene_Rank", 1f) })
            foreach (var (bg, se) in new[] { (1, 1), (0, 1), (1, 0), (0, 0) })
                cases.Add(scene, music, bg, se);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Music_and_effects_follow_the_sound_settings(string scene, float music, int bg, int se)
    {
        Prefs.SetInt(PrefKeys.SettingBG, bg);
        Prefs.SetInt(PrefKeys.SettingSE, se);
        var r = Start(720, 1280);
        r.Load(scene);
        var (musicSource, effectsSource) = scene == "Scene_Rank"
            ? (Controller<Main_Rank>(r).Player_BG, Controller<Main_Rank>(r).Player_SE)
            : (r.Scene!.FindComponent<Main_Mission>()!.Player_BG, r.Scene!.FindComponent<Main_Mission>()!.Player_SE);
        Near(bg != 0 ? music : 0f, musicSource!.volume);
        Near(se != 0 ? 1f : 0f, effectsSource!.volume);
    }
}

using WordTrail.Platform;

namespace WordTrail;

/// <summary>The sound settings as every quiz scene applies them to its three sources.</summary>
public static class QuizSound
{
    /// <summary>Music 0.8, effects and voice 1, each 0 when its setting is off.</summary>
    public static void Apply(AudioSource? music, AudioSource? effects, AudioSource? voice)
    {
        if (music != null) music.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 0.8f : 0f;
        if (effects != null) effects.volume = Prefs.GetInt(PrefKeys.SettingSE, 1) != 0 ? 1f : 0f;
        if (voice != null) voice.volume = Prefs.GetInt(PrefKeys.SettingOS, 1) != 0 ? 1f : 0f;
    }
}

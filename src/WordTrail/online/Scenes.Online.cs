/*
 * Registers the online scenes by name, passing each Build method as a delegate without calling it
 * here.
 */
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    static partial void RegisterOnline()
    {
        SceneManager.Register("Scene_ChanllengeMenu", Main_ChallengeMenu.Build);
        SceneManager.Register("Scene_Rank", Main_Rank.Build);
        SceneManager.Register("Scene_UserProfile", Main_UserProfile.Build);
    }
}

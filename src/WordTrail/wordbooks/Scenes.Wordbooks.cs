/*
 * Registers the three word book scenes, pairing each scene's name with the Build method that
 * creates its contents.
 */
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    static partial void RegisterWordbooks()
    {
        SceneManager.Register(Main_CustomWord.SceneName, Main_CustomWord.Build);
        SceneManager.Register(Main_UserWord.SceneName, Main_UserWord.Build);
        SceneManager.Register(Main_WrongWord.SceneName, Main_WrongWord.Build);
    }
}

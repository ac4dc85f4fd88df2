/*
 * Ties the menu scenes' names to their builders; SceneManager.LoadScene asks for them by the same
 * strings, such as "Scene_Loading".
 */
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    static partial void RegisterMenu()
    {
        SceneManager.Register("Scene_Title", BuildTitle);
        SceneManager.Register("Empty", BuildEmpty);
        SceneManager.Register("Scene_Loading", BuildLoading);
        SceneManager.Register("Scene_Menu", BuildMenu);
        SceneManager.Register("Scene_Mission2020", BuildMission);
    }
}

/*
 * Gives SceneManager the name and build method of four Main_Game scenes, then calls
 * Game03Dev.Register once those four are in.
 */
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    static partial void RegisterQuiz()
    {
        SceneManager.Register(Main_Game01.SceneName, Main_Game01.Build);
        SceneManager.Register(Main_Game02.SceneName, Main_Game02.Build);
        SceneManager.Register(Main_Game03.SceneName, Main_Game03.Build);
        SceneManager.Register(Main_Game04.SceneName, Main_Game04.Build);
        Game03Dev.Register();
    }
}

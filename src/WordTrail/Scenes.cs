using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Every scene of the game by name, with its builder. Each subsystem folder registers its own scenes in
/// its part of this class (menu/Scenes.Menu.cs implements RegisterMenu, and so on).
/// </summary>
public static partial class Scenes
{
    public const string First = "Scene_Title";

    public static void RegisterAll()
    {
        RegisterMenu();
        RegisterQuiz();
        RegisterWordbooks();
        RegisterOnline();
        RegisterDeveloper();
    }

    static partial void RegisterMenu();
    static partial void RegisterQuiz();
    static partial void RegisterWordbooks();
    static partial void RegisterOnline();
    static partial void RegisterDeveloper();
}

using WordTrail.Platform;

namespace WordTrail;

/// <summary>Every scene of the game by name, with its builder.</summary>
public static partial class Scenes
{
    public const string First = "Scene_Title";

    public static void RegisterAll()
    {
        RegisterGame();
        RegisterDeveloper();
    }

    static partial void RegisterGame();
    static partial void RegisterDeveloper();
}

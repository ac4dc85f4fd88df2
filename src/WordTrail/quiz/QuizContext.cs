using WordTrail.Platform;

namespace WordTrail;

/// <summary>What the quiz context (<see cref="GameData.Chapter"/>) decides for every stage quiz: where its words come from, its background, camera colour and music, and the scene it returns to.</summary>
public static class QuizContext
{
    public const int Book = 7, WrongWords = 8, Mission = 9, Note = 10;

    public static bool IsChapter(int c) => c >= 0 && c <= 6;

    /// <summary>The scene a quiz of this context goes back to, from the result page or the pause exit.</summary>
    public static string ExitScene(int c) => c switch
    {
        Book => "Scene_CustomWord",
        Mission => "Scene_Mission2020",
        Note => "Scene_UserBuildWord",
        _ => "Scene_Menu",
    };

    /// <summary>Book, note and recent-wrong-words tests sit in the library and move the mascot aside.</summary>
    public static bool IsLibrary(int c) => c == Book || c == WrongWords || c == Note;

    /// <summary>The background sprite of a context, or null where it keeps the scene's own.</summary>
    public static string? Background(int c, bool pageGame)
    {
        if (IsChapter(c)) return "LoadImage/MapBG/MBG" + c;
        if (pageGame) return null;
        if (IsLibrary(c)) return "LoadImage/MapBG/Library";
        if (c == Mission) return "LoadImage/MapBG/BG_Mission";
        return null;
    }

    /// <summary>The camera colour of a context, in 255ths; null where the scene keeps its own.</summary>
    public static Color? CameraColor(int c)
    {
        (int r, int g, int b)? rgb = c switch
        {
            0 => (94, 90, 79),
            1 => (92, 63, 18),
            2 => (101, 51, 30),
            3 => (75, 65, 81),
            4 => (57, 86, 70),
            5 => (111, 50, 40),
            6 => (49, 72, 99),
            Book or WrongWords => (73, 60, 59),
            Mission => (55, 65, 30),
            _ => null,
        };
        return rgb is var (r1, g1, b1) ? new Color(r1 / 255f, g1 / 255f, b1 / 255f, 1f) : null;
    }

    /// <summary>Fills the quiz's questions and pool from the context's source; a context without one leaves it empty.</summary>
    public static void Load(VocabularyData data, int c, bool pageGame)
    {
        if (pageGame)
        {
            // Page challenges exist for chapters only; anything else has no words.
            if (IsChapter(c)) data.LoadPageChallengeData();
            return;
        }
        if (IsChapter(c)) data.LoadData(c, GameData.Stage);
        else if (c == Mission) data.LoadData_mission(GameData.Stage);
        else if (c == Book || c == Note) data.LoadData_CustomWord();
        else if (c == WrongWords) data.LoadData_WrongWord();
    }
}

using WordTrail.Platform;

namespace WordTrail;

/// <summary>The names the quiz banner and the pause panel show for a quiz.</summary>
public static class QuizNames
{
    static readonly string[] ChapterTW = { "莫維德片語", "全民英檢初級", "全民英檢中級", "全民英檢中高級", "全民英檢高級", "多益常考單字", "托福常考單字" };
    static readonly string[] ChapterCN = { "常用短语", "四级常考单词①", "四级常考单词②", "六级常考单词①", "六级常考单词②", "托业常考单词", "托福常考单词" };
    static readonly string[] PageRanges = { "1-20", "21-40", "41-60", "61-80", "81-100" };

    static bool Simplified => GameData.UserLanguage == "CN";

    /// <summary>The name of the quiz; null where the panel keeps its own text (context 8, unknown contexts, a mission number outside 1 to 100).</summary>
    public static string? Name(bool banner)
    {
        int c = GameData.Chapter;
        bool cn = Simplified;
        if (QuizContext.IsChapter(c)) return cn ? ChapterCN[c] : ChapterTW[c];
        switch (c)
        {
            case QuizContext.Book:
                return cn ? "词库挑战" : "字庫挑戰";
            case QuizContext.Mission:
                int n = GameData.Stage;
                if (n < 1 || n > 100) return null;
                return cn ? Main_Mission.MissionNameCN[n - 1] : Main_Mission.MissionNameTW[n - 1];
            case QuizContext.Note:
                if (cn) return "自建词库挑战";
                if (!banner) return "自建字庫挑戰";
                int note = Main_UserWord.BookNumber;
                // An empty stored name would leave the banner blank: it counts as none.
                var stored = Prefs.GetString(PrefKeys.NoteName(note), "");
                return stored.Length > 0 ? stored : "自建單字本" + note;
            default:
                return null;
        }
    }

    /// <summary>The stage range of a page challenge's page, or null for a page outside 1 to 5.</summary>
    public static string? PageRange(int page) => page >= 1 && page <= PageRanges.Length ? PageRanges[page - 1] : null;

    /// <summary>The mode icon of the quiz mode, or null for a mode that has none.</summary>
    public static string? ModeIcon(int mode) => mode switch
    {
        1 => "LoadImage/Btn_Mode1",
        2 => "LoadImage/Btn_Mode2",
        4 => "LoadImage/Btn_Mode3",
        _ => null,
    };
}

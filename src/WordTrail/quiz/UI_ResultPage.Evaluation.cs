using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The result page's evaluation of a finished quiz: rate, stars, best scores and star keys,
/// stage unlocks and chapter ends, mission records, star totals, wrong-word capture, star-race
/// points and coins. It runs without any of the page's visuals; the presentation plugs into the
/// partial hooks at the bottom.
/// </summary>
public partial class UI_ResultPage : WordTrail.Platform.Behaviour
{
    public enum Process
    {
        Ready = 0,
        Result = 1,
        WordReview = 2,
        wait = 3,
    }

    public Process MyProcess = Process.Ready;

    /// <summary>The quiz's questions, handed over by the quiz scene.</summary>
    public VocabularyData QuestionData = new();

    public int result_CorrectRate;
    public int result_star;
    public int HighestScore;
    public bool NewScore;
    public bool isAddWrongWord;
    public int money;
    public bool ifNewPass;
    public int CurRacePoint;

    /// <summary>Right answers of this quiz. A flag the quiz did not set (a pick graded 0) is never counted,
    /// so the count cannot run ahead of the flags.</summary>
    public static int RightCount()
    {
        var flags = GameData.IsPageGame ? AnsResultData.PageAnsCorrect : AnsResultData.AnsCorrect;
        int set = flags.Count(f => f);
        return Math.Clamp(AnsResultData.CorrectCount, 0, set);
    }

    /// <summary>Stars for a score and right count: 10 questions 850 with all right / 700 / 550; a page challenge 2700 with all 30 / 2100 / 1600.</summary>
    public static int StarsFor(int score, int right, bool pageGame)
    {
        if (pageGame)
        {
            if (score >= 2700 && right == 30) return 3;
            if (score >= 2100) return 2;
            if (score >= 1600) return 1;
            return 0;
        }
        if (score >= 850 && right == 10) return 3;
        if (score >= 700) return 2;
        if (score >= 550) return 1;
        return 0;
    }

    /// <summary>Evaluates the quiz once, writes its keys, saves the preference store, then captures the wrong words.</summary>
    public void ResultCal()
    {
        int right = RightCount();
        int score = AnsResultData.score;
        int c = GameData.Chapter, s = GameData.Stage, m = GameData.GameMode;
        bool chapterQuiz = c >= 0 && c <= 6;

        result_CorrectRate = right * 10;
        if (GameData.IsPageGame) result_CorrectRate /= 3;

        result_star = StarsFor(score, right, GameData.IsPageGame);

        if (GameData.IsPageGame)
        {
            if (chapterQuiz && IsStarMode(m)) PageRecords(c, m, GameData.Page, score);
        }
        else if (chapterQuiz)
        {
            if (IsStarMode(m)) StageRecords(c, m, s, score);
            else Log.Info("result of game mode " + m + " has no stage keys");
        }
        else if (c == 9)
        {
            MissionRecords(s, score);
        }
        // Contexts 7, 8 and 10 write no keys: a book test can neither open stages nor change best scores.
        MarkDailyTask(c, m);

        Prefs.Save();
        CheckWrongWord();
    }

    static bool IsStarMode(int mode) => mode == 1 || mode == 2 || mode == 4;

    /// <summary>A quiz with a star does the day's task of its kind.</summary>
    void MarkDailyTask(int c, int m)
    {
        if (result_star < 1) return;
        if (c >= 0 && c <= 6)
        {
            if (m == 1) UI_DayMission.PlayMode1 = true;
            else if (m == 2) UI_DayMission.PlayMode2 = true;
            else if (m == 4) UI_DayMission.PlayMode3 = true;
        }
        else if (c == 9 && !GameData.IfDayMission) UI_DayMission.PlayTheme = true;
        else if (c == 7) UI_DayMission.PlayCustomWord = true;
    }

    void PageRecords(int c, int m, int p, int score)
    {
        var scoreKey = PrefKeys.PageScore(m, c, p);
        HighestScore = Prefs.GetInt(scoreKey, 0);
        if (score > HighestScore)
        {
            Prefs.SetInt(scoreKey, score);
            NewScore = true;
        }
        var starKey = PrefKeys.PageStar(m, c, p);
        if (result_star > PrefKeys.ReadStar(starKey)) Prefs.SetInt(starKey, result_star);
    }

    void StageRecords(int c, int m, int s, int score)
    {
        int last = PrefKeys.LastStageOf(c);
        if (s < 1 || s > last)
        {
            Log.Info($"stage {s} is outside chapter {c}; nothing recorded");
            return;
        }

        var scoreKey = PrefKeys.Score(c, m, s);
        HighestScore = Prefs.GetInt(scoreKey, 0);
        if (score > HighestScore)
        {
            Prefs.SetInt(scoreKey, score);
            NewScore = true;
        }

        var starKey = PrefKeys.Star(c, m, s);
        int old = PrefKeys.ReadStar(starKey);
        if (result_star > old)
        {
            CountAllScore.SetChapter(c, m, CountAllScore.ChapterTotal(c, m) + result_star - old);
            Prefs.SetInt(starKey, result_star);
            CountAllScore.UpdateChangeScore();
        }

        if (result_star < 1) return;
        if (s < last)
        {
            // Absent means locked; a negative value from elsewhere is taken as locked too.
            var nextKey = PrefKeys.Star(c, m, s + 1);
            if (Prefs.GetInt(nextKey, -1) < 0)
            {
                ifNewPass = true;
                Prefs.SetInt(nextKey, 0);
                Prefs.SetInt(PrefKeys.LastStage(c, m), s + 1);
                GameData.ifPassStage = true;
            }
        }
        else
        {
            if (c == 0) GameData.ifPassStage = false;
            var doneKey = PrefKeys.Done(c, m);
            if (Prefs.GetInt(doneKey, 0) == 0)
            {
                ifNewPass = true;
                Prefs.SetInt(doneKey, 1);
            }
            Prefs.SetInt(PrefKeys.LastStage(c, m), last);
        }
    }

    void MissionRecords(int n, int score)
    {
        if (result_star < 1) return;
        if (GameData.IfDayMission)
        {
            Prefs.SetInt(PrefKeys.IfPassDayMission, Prefs.GetInt(PrefKeys.IfPassDayMission, 0) + 1);
            return;
        }
        if (n < 1 || n > 100)
        {
            Log.Info($"mission {n} does not exist; nothing recorded");
            return;
        }
        var scoreKey = PrefKeys.MissionScore(n);
        HighestScore = Prefs.GetInt(scoreKey, 0);
        if (score > HighestScore)
        {
            Prefs.SetInt(scoreKey, score);
            NewScore = true;
        }
        var starKey = PrefKeys.MissionStar(n);
        int old = PrefKeys.ReadStar(starKey);
        if (result_star > old)
        {
            Prefs.SetInt(starKey, result_star);
            Log.Info("CountAllScore.AllGetStarMission=" + CountAllScore.AllGetStarMission);
            Log.Info("result_star-OrdStar=" + (result_star - old));
            CountAllScore.AllGetStarMission += result_star - old;
            Log.Info("CountAllScore.AllGetStarMission=" + CountAllScore.AllGetStarMission);
        }
    }

    /// <summary>Adds the wrongly answered words to the recent-wrong list in memory, in question order (not in page challenges or note tests).</summary>
    public void CheckWrongWord()
    {
        if (GameData.IsPageGame || GameData.Chapter == 10) return;
        var q = QuestionData;
        int count = Math.Min(q.EnglishList.Count, AnsResultData.AnsCorrect.Length);
        for (int i = 0; i < count; i++)
        {
            if (AnsResultData.AnsCorrect[i]) continue;
            isAddWrongWord = true;
            WrongWordData.AddWrongWord(q.EnglishList[i], At(q.ChineseList, i), At(q.DescriptionList, i));
        }
    }

    static string At(List<string> list, int i) => i < list.Count ? list[i] : "";

    /// <summary>Star-race points of a pass by chapter and stars; 0 where none are paid.</summary>
    public static int RacePointsFor(int chapter, int stars)
    {
        if (stars < 1 || stars > 3 || chapter < 0 || chapter > 6) return 0;
        return chapter switch
        {
            <= 2 => stars,
            <= 4 => stars + 1,
            _ => stars == 1 ? 2 : stars + 2,
        };
    }

    /// <summary>Pays the star-race points of a chapter stage quiz with stars (every pass, replays too) and saves.</summary>
    public void CountStarRace()
    {
        if (GameData.IsPageGame || GameData.Chapter > 6 || result_star <= 0) return;
        int points = RacePointsFor(GameData.Chapter, result_star);
        if (points == 0) return;
        CurRacePoint = points;
        int total = SaturatingAdd(Prefs.GetInt(PrefKeys.StarRace, 0), points);
        Prefs.SetInt(PrefKeys.StarRace, total);
        ShowRacePoint(points);
        Log.Info("星級積分+" + points);
        Log.Info("總積分=" + total);
        Prefs.Save();
    }

    /// <summary>Whether this quiz pays coins: at least one star in a chapter, book test, mission or note test.</summary>
    public bool PaysMoney()
    {
        int c = GameData.Chapter;
        return result_star >= 1 && ((c >= 0 && c <= 7) || c == 9 || c == 10);
    }

    /// <summary>Coins of this quiz: score / 10, +100 for a first pass, +50 for 3 stars; a note test pays half.</summary>
    public int ComputeMoney()
    {
        int sum = Math.Max(0, AnsResultData.score) / 10;
        if (ifNewPass) sum += 100;
        if (result_star == 3) sum += 50;
        if (GameData.Chapter == 10) sum /= 2;
        return sum;
    }

    /// <summary>Computes <see cref="money"/> and adds it to the balance (no explicit save).</summary>
    public void PayMoney()
    {
        money = ComputeMoney();
        Wallet.Earn(money);
    }

    /// <summary>The coin step of the presentation, started by the name "GetMoney"; it ends by opening the page for input.</summary>
    public IEnumerator GetMoney()
    {
        yield return new WaitSeconds(0.2f);
        PlayCostMoney();
        PayMoney();
        ShowCurrentMoney(money);
        SetMoney();
        yield return new WaitSeconds(0.4f);
        RestoreCurrentMoney();
        MyProcess = Process.Result;
    }

    /// <summary>Refreshes the balance display from the key "Money".</summary>
    public void SetMoney() => ShowBalance(Wallet.Balance);

    static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // Presentation hooks, filled in by the page's visual part; without it they do nothing.
    /// <summary>Shows the star-race object with "+" and the points.</summary>
    partial void ShowRacePoint(int points);
    /// <summary>Plays the coin clip on the effects source.</summary>
    partial void PlayCostMoney();
    /// <summary>Shows the coins of this quiz, scaling the text up to 1.3 over 0.4 s.</summary>
    partial void ShowCurrentMoney(int coins);
    /// <summary>Scales the coins text back to 1 over 0.2 s.</summary>
    partial void RestoreCurrentMoney();
    /// <summary>Restarts the balance object's animation and shows the balance.</summary>
    partial void ShowBalance(int balance);
}

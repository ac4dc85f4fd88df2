/*
 * Table-driven checks of the result page. Each row seeds preference keys, sets the statics in
 * GameData and AnsResultData as a finished quiz would leave them, then runs ResultCal,
 * CountStarRace and, where the page says it pays, PayMoney. Afterwards the stored keys, the two
 * flags and the coins are compared with the row. Between seeding and evaluation the preference
 * file is overwritten with a marker text, so that a save made by ResultCal shows as a changed
 * file.
 */
using WordTrail.Platform;
using WordTrail.Tests.State;

namespace WordTrail.Tests.Quiz;

/// <summary>The edges of the result evaluation a player sees: one star, the first and last mission, a tied best.</summary>
public class EvaluationBoundaryTests : StateTestBase
{
    const string Untouched = "untouched";

    /// <summary>Keys as "Key=value;Key=value"; a value of "-" means the key must be absent.</summary>
    static IEnumerable<(string key, string value)> Keys(string list) =>
        list.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).Select(kv => (kv[0], kv[1]));

    /// <summary>
    /// Coins are a tenth of the score: 550 gives 55, and a first pass adds 100 to make 155. The
    /// note test halves 55 and drops the fraction, giving 27. Without a star, 549 points pay
    /// nothing.
    /// </summary>
    [Theory]
    // name, context, mode, stage, page (0: not a page challenge), right, score, keys before, keys after,
    // first pass, new best, coins, whether the evaluation rewrote the preference file
    [InlineData("1 star opens the next stage", 2, 1, 19, 0, 6, 550, "Star_Ch2_St19=0",
        "Star_Ch2_St19=1;Score_Ch2_St19=550;Star_Ch2_St20=0;Chapter2Mode1LastStage=20", true, true, 155, true)]
    [InlineData("1 star ends a chapter", 4, 2, 100, 0, 6, 550, "Star_Mode2Ch4_St100=0",
        "Star_Mode2Ch4_St100=1;Chapter4Mode2Done=1;Chapter4Mode2LastStage=100;Star_Mode2Ch4_St101=-", true, true, 155, true)]
    [InlineData("1 star ends chapter 0 at stage 70", 0, 4, 70, 0, 6, 550, "Star_Mode4Ch0_St70=0",
        "Star_Mode4Ch0_St70=1;Chapter0Mode4Done=1;Star_Mode4Ch0_St71=-", true, true, 155, true)]
    [InlineData("no star opens nothing and pays nothing", 2, 1, 19, 0, 5, 549, "Star_Ch2_St19=0",
        "Star_Ch2_St19=0;Score_Ch2_St19=549;Star_Ch2_St20=-;Chapter2Mode1LastStage=-", false, true, 0, true)]
    [InlineData("a 1-star book test pays", 7, 1, 3, 0, 6, 550, "", "", false, false, 55, false)]
    [InlineData("a 1-star note test pays half", 10, 1, 1, 0, 6, 550, "", "", false, false, 27, false)]
    [InlineData("mission 1 records", 9, 1, 1, 0, 6, 550, "",
        "Score_Mission1=550;Star_Mission1=1", false, true, 55, true)]
    [InlineData("mission 100 records", 9, 1, 100, 0, 8, 700, "Star_Mission100=1",
        "Score_Mission100=700;Star_Mission100=2", false, true, 70, true)]
    [InlineData("mission 0 does not exist", 9, 1, 0, 0, 9, 900, "", "Score_Mission0=-;Star_Mission0=-", false, false, 90, false)]
    [InlineData("mission 101 does not exist", 9, 1, 101, 0, 9, 900, "", "Score_Mission101=-;Star_Mission101=-", false, false, 90, false)]
    [InlineData("tying a stage's best is no new best", 3, 1, 5, 0, 8, 700, "Score_Ch3_St5=700;Star_Ch3_St5=2;Star_Ch3_St6=0",
        "Score_Ch3_St5=700;Star_Ch3_St5=2", false, false, 70, false)]
    [InlineData("one point over a stage's best is", 3, 1, 5, 0, 8, 701, "Score_Ch3_St5=700;Star_Ch3_St5=2;Star_Ch3_St6=0",
        "Score_Ch3_St5=701;Star_Ch3_St5=2", false, true, 70, true)]
    [InlineData("tying a mission's best is no new best", 9, 1, 50, 0, 8, 700, "Score_Mission50=700;Star_Mission50=2",
        "Score_Mission50=700;Star_Mission50=2", false, false, 70, false)]
    [InlineData("tying a page challenge's best is no new best", 4, 1, 40, 2, 29, 2900, "Score_Mode1_Chap4_Page2=2900;Star_Mode1_Chap4_Page2=2",
        "Score_Mode1_Chap4_Page2=2900;Star_Mode1_Chap4_Page2=2", false, false, 290, false)]
    public void Result_boundaries(string name, int context, int mode, int stage, int page, int right, int score,
        string before, string after, bool firstPass, bool newBest, int coins, bool rewrites)
    {
        Prefs.Open();
        // Seeds must be whole numbers; the "-" for an absent key is understood only in the list
        // checked afterwards.
        foreach (var (k, v) in Keys(before)) Prefs.SetInt(k, int.Parse(v));
        // Saved before the marker goes in, so that the seeding's own write cannot pass for one
        // made by the evaluation.
        Prefs.Save();
        // Anything the evaluation saves replaces this text.
        File.WriteAllText(DataPath(Prefs.FileName), Untouched);

        GameData.Chapter = context;
        GameData.GameMode = mode;
        GameData.Stage = stage;
        GameData.IsPageGame = page > 0;
        GameData.Page = Math.Max(page, 1);
        var flags = page > 0 ? AnsResultData.PageAnsCorrect : AnsResultData.AnsCorrect;
        // The loop runs over the whole array because it is static: a flag left true by an earlier
        // row would otherwise add to the right answers.
        for (int i = 0; i < flags.Length; i++) flags[i] = i < right;
        AnsResultData.CorrectCount = right;
        AnsResultData.score = score;

        var result = new UI_ResultPage();
        result.ResultCal();
        // Checked before the stars and the payout, so the marker tells about ResultCal alone.
        Assert.True(rewrites == (File.ReadAllText(DataPath(Prefs.FileName)) != Untouched), $"{name}: preference file rewritten");
        result.CountStarRace();
        if (result.PaysMoney()) result.PayMoney();

        foreach (var (k, v) in Keys(after))
        {
            // A missing key reads as -1 below, which keeps it apart from a stored 0 such as a
            // stage that is open but has no star.
            if (v == "-") Assert.False(Prefs.HasKey(k), $"{name}: {k} should be absent");
            else Assert.True(int.Parse(v) == Prefs.GetInt(k, -1), $"{name}: {k} is {Prefs.GetInt(k, -1)}, not {v}");
        }
        Assert.True(firstPass == result.ifNewPass, $"{name}: first pass");
        Assert.True(newBest == result.NewScore, $"{name}: new best");
        Assert.True(coins == result.money, $"{name}: {result.money} coins, not {coins}");
        // No row seeds the balance, so it must equal this one payout.
        Assert.Equal(coins, Prefs.GetInt(PrefKeys.Money));
    }
}

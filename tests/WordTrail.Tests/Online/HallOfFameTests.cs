/*
 * Checks the hall of past rankings at two levels: the four name and score tables on a bare
 * UI_RankHistory, then the view that Scene_Rank builds from them. The scene tests start with
 * OpenHall, which picks the challenge or the star hall by a static flag, loads the scene and taps
 * HisRank. They then compare titles, row texts and positions, taking the expected names and scores
 * from the tables themselves.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>The hall of fame: its four tables, the seasons, the rows made once.</summary>
public sealed class HallOfFameTests : OnlineSceneTest
{
    [Fact]
    public void The_four_tables_hold_100_names_and_never_rising_scores_within_their_ranges()
    {
        var h = new UI_RankHistory();
        var tables = new[]
        {
            (h.LimitName1, h.LimitScore1, 5012, 224), (h.LimitName2, h.LimitScore2, 6802, 174),
            (h.LimitName3, h.LimitScore3, 4165, 223), (h.RankName1, h.RankScore1, 6627, 4635),
        };
        foreach (var (names, scores, first, last) in tables)
        {
            Assert.Equal(100, names.Length);
            Assert.Equal(100, scores.Length);
            Assert.All(names, n => Assert.InRange(n.Length, 1, 26));
            Assert.All(names, n => Assert.DoesNotContain(n, c => char.IsControl(c)));
            Assert.Equal(first, scores[0]);
            Assert.Equal(last, scores[99]);
            for (int i = 1; i < 100; i++) Assert.True(scores[i] <= scores[i - 1], $"score rises at row {i + 1}");
            // At least one pair of neighbours must tie, which is why the row check above allows
            // equal scores.
            Assert.Contains(scores.Zip(scores.Skip(1)), p => p.First == p.Second);
        }
        var all = tables.SelectMany(t => t.Item1).ToArray();
        Assert.Contains(all, n => n.Any(c => c is >= 'A' and <= 'z'));
        // These are the traditional forms and the next line's the simplified ones, so converting
        // all the tables to one script fails a check.
        Assert.Contains(all, n => n.Contains('貓') || n.Contains('單'));
        Assert.Contains(all, n => n.Contains('猫') || n.Contains('单'));
    }

    /// <summary>
    /// The flag is set before the load, so the scene already finds it when it starts.
    /// </summary>
    HeadlessRunner OpenHall(bool challenge)
    {
        GameData.ChanllengeToRank = challenge;
        var runner = Start(step: 1.0 / 20);
        runner.Load("Scene_Rank");
        runner.Advance(0.5);
        runner.Tap("HisRank");
        return runner;
    }

    [Fact]
    public void The_challenge_hall_opens_on_season_3_and_the_season_buttons_stop_at_1_and_3()
    {
        var runner = OpenHall(challenge: true);
        var h = runner.Find("RankHistory").GetComponent<UI_RankHistory>()!;
        Assert.True(runner.Find("HRankView").activeSelf);
        Assert.False(runner.Find("StarUPOBj").activeSelf);
        Assert.True(runner.Find("LimitUPOBj").activeSelf);
        Assert.Equal("第3屆 排行榜", TextOf(runner, "HRankView/Panel/Title"));
        Assert.Equal("1  " + h.LimitName3[0], h.RankItems[0].HRName!.text);

        // Each pair is a button and the season expected after it, starting from 3. The last press
        // must give 2: had the press at 1 been counted down to 0, it would give 1.
        foreach (var (button, season) in new[] { ("SeasonUp", 3), ("SeasonDown", 2), ("SeasonDown", 1), ("SeasonDown", 1), ("SeasonUp", 2) })
        {
            runner.Tap(button);
            Assert.Equal(season, h.LimitNumber);
            Assert.Equal($"第{season}屆 排行榜", TextOf(runner, "HRankView/Panel/Title"));
            var (names, scores) = season switch { 1 => (h.LimitName1, h.LimitScore1), 2 => (h.LimitName2, h.LimitScore2), _ => (h.LimitName3, h.LimitScore3) };
            Assert.Equal(scores[50].ToString(), h.RankItems[50].HRScore!.text);
            Assert.Equal("100  " + names[99], h.RankItems[99].HRName!.text);
        }
    }

    [Fact]
    public void Rows_are_made_once_at_their_places_and_the_star_hall_ignores_the_season()
    {
        var runner = OpenHall(challenge: false);
        var h = runner.Find("RankHistory").GetComponent<UI_RankHistory>()!;
        Assert.Equal("第1屆 排行榜", TextOf(runner, "HRankView/Panel/Title"));
        Assert.Equal(100, h.RankItems.Count);
        // Samples rows 0, 33, 66 and 99, whose y is -38, -2150, -4262 and -6374.
        for (int i = 0; i < 100; i += 33) Near(new Vector3(280, -64 * i - 38, 0), h.RankItems[i].transform.localPosition);
        Assert.StartsWith("100  ", h.RankItems[99].HRName!.text);

        h.TapLimitNumberDown();
        Assert.Equal(2, h.LimitNumber);
        Assert.Equal("第1屆 排行榜", TextOf(runner, "HRankView/Panel/Title"));
        Assert.Equal("1  " + h.RankName1[0], h.RankItems[0].HRName!.text);

        runner.Tap("CloseBtn");
        Assert.False(runner.Find("HRankView").activeSelf);
        runner.Tap("HisRank");
        Assert.True(runner.Find("HRankView").activeSelf);
        // Both counts matter: a refilled list could still hold 100 while the old rows stayed
        // active under the scroll.
        Assert.Equal(100, h.RankItems.Count);
        Assert.Equal(100, runner.Find("ThisScroll").transform.Children.Count(c => c.gameObject.activeSelf));
    }
}

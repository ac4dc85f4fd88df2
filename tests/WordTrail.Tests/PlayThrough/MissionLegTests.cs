/*
 * Walks the mission screen in one long script: the daily draw, its chest, a theme mission and the
 * daily tasks, then a restart that must find the same values in Prefs. Missions waits until the
 * screen takes input and PlayAllRight plays the quiz that a start button leads to, so the two
 * alternate throughout. The order matters, since the tasks are looked at before the play that
 * fulfils them.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>The missions from the map: the daily draw played and passed twice for its chest, a theme mission bought and played, the daily tasks' rewards.</summary>
public sealed class MissionLegTests : PlayThroughTest
{
    Main_Mission Missions()
    {
        InScene("Scene_Mission2020", 10);
        var m = Get<Main_Mission>();
        var fade = Get<UI_BlackFadeInOut>();
        Until(() => m.State == Main_Mission.Process.Standby && !fade.IsCovering, "the missions take taps");
        return m;
    }

    /// <summary>
    /// Offset 0 picks the right answer each time, and no word is marked in the review.
    /// </summary>
    void PlayAllRight()
    {
        InScene("Scene_Loading");
        InScene(Main_Game01.SceneName);
        ReviewMarking(AnswerAll(_ => 0));
    }

    [Fact]
    public void The_daily_draw_its_chest_a_theme_mission_and_the_task_rewards_are_kept_after_a_fresh_start()
    {
        Boot();
        ToMap("Eve");
        R.Tap("BtnMission");
        Missions();
        // The day's tasks are drawn when first looked at; only what is done after counts.
        R.Tap("BtnDayMission");
        Assert.True(Active("DayMisisonView"));
        // Kept to show later that opening the view again does not draw other tasks.
        var kinds = Get<UI_DayMission>().Kinds;
        Assert.Equal(3, kinds.Distinct().Count());
        R.Tap("BtnCloseDay");
        R.Advance(0.4);
        var draw = Get<UI_RandomIcon>();
        Assert.True(draw.Ready && Active("Btn_Random"), $"ready {draw.Ready}, button {Active("Btn_Random")}");
        R.Tap("Btn_Random");
        Assert.False(draw.Ready, "the draw starts");
        Until(() => Active("Btn_Play") && draw.Ready, "the draw ends", 15);
        int drawn = Prefs.GetInt(PrefKeys.TodayMissionNum, 0);
        Assert.InRange(drawn, 1, 100);
        // The stored count goes to 1 and then 2, and the chest is expected after the second pass.
        for (int pass = 1; pass <= 2; pass++)
        {
            R.Tap("Btn_Play");
            PlayAllRight();
            Missions();
            Assert.Equal(pass, Prefs.GetInt(PrefKeys.IfPassDayMission, 0));
        }
        Assert.True(Active("Btn_RewardBox"), "the chest after two passes");
        int before = Prefs.GetInt(PrefKeys.Money, 0);
        R.Tap("Btn_RewardBox");
        R.Advance(1.5);
        Assert.Equal((1, before + 1000), (Prefs.GetInt(PrefKeys.GotToday, 0), Prefs.GetInt(PrefKeys.Money, 0)));

        // A theme mission: bought if it must be, then played; the list comes back.
        R.Tap("BtnMissionList");
        R.Advance(0.5);
        R.Tap("MissionBtn2");
        // If the mission still has to be bought, the first tap only brings up the question, so a
        // second tap is needed to open the start menu.
        if (Active("YesNoView")) { R.Tap("BtnYES"); R.Advance(1.6); R.Tap("MissionBtn2"); }
        Assert.True(Active("StartMenu"));
        R.Tap("BtnStartMission");
        PlayAllRight();
        Missions();
        Assert.Equal(3, Prefs.GetInt(PrefKeys.MissionStar(2), 0));
        R.Tap("BtnCloseList");
        R.Advance(0.5);

        // The daily tasks: each done one pays 300.
        R.Tap("BtnDayMission");
        var tasks = Get<UI_DayMission>();
        Assert.Equal(kinds, tasks.Kinds);
        var paid = new List<int>();
        for (int i = 1; i <= 3; i++)
        {
            // Which tasks the play has fulfilled depends on the day's draw, so undone ones are
            // passed over. Buttons count from 1 and Kinds from 0: BtnReward2 belongs to Kinds[1].
            if (!UI_DayMission.Done(tasks.Kinds[i - 1])) continue;
            // Read anew for each task, so every reward is measured alone; two done tasks add 600
            // in all.
            int m = Prefs.GetInt(PrefKeys.Money, 0);
            R.Tap("BtnReward" + i);
            R.Advance(1.2);
            Assert.Equal(m + 300, Prefs.GetInt(PrefKeys.Money, 0));
            paid.Add(i);
        }
        // At least one reward must have been paid, or the loop has proved nothing.
        Assert.True(paid.Count > 0, "kinds " + string.Join(",", tasks.Kinds) + " done " + string.Join(",", Enumerable.Range(1, 6).Select(k => UI_DayMission.Done(k))));
        int money = Prefs.GetInt(PrefKeys.Money, 0);
        R.Tap("BtnCloseDay");
        R.Advance(0.4);
        R.Tap("BtnBack");
        InScene("Scene_Menu");

        Restart();
        Assert.Equal((drawn, 2, 1, money), (Prefs.GetInt(PrefKeys.TodayMissionNum, 0), Prefs.GetInt(PrefKeys.IfPassDayMission, 0), Prefs.GetInt(PrefKeys.GotToday, 0), Prefs.GetInt(PrefKeys.Money, 0)));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.MissionStar(2), 0));
        foreach (int i in paid) Assert.Equal(1, Prefs.GetInt(PrefKeys.MissionClear(i), 0));
        ToMap();
        Assert.True(GameData.UserAllStar >= 3, "the mission's stars count on the map");
        R.Tap("BtnMission");
        Missions();
        // The chest was taken before the restart, so it must not be offered again.
        Assert.False(Active("Btn_RewardBox"));
    }
}

/*
 * Resets the daily progress when the date changes, sets the hint badges and runs the one-time
 * gift. The gift's state lives in the preferences under FBGift: 0 is not taken up, 1 is due and -1
 * is paid. Tapping at 0 asks the question, a yes stores 1 and opens the fan page, and the next tap
 * pays and stores -1.
 */
using WordTrail.Platform;

namespace WordTrail;

// The day reset, the hint badges and the gift.
public sealed partial class Main_Menu
{
    public GameObject? Gift, YesNoFBView;
    public GameObject? NewHint, HintNew, Mission2020Hint;

    // ---- the day's reset and the badges ----

    void CheckIfShowDayMission()
    {
        if (!TimeData.CompareIfChangeDay()) return;
        Log.Info("有換日期!");
        // Clearing GotToday makes CheckIfShowMission2020Hint show the mission badge again the next
        // time it runs.
        Prefs.SetInt(PrefKeys.IfPassDayMission, 0);
        Prefs.SetInt(PrefKeys.GotToday, 0);
        Prefs.SetInt(PrefKeys.TodayMissionNum, 0);
        UI_DayMission.NewDay();
    }

    void CheckIfShowNewHint()
    {
        // A missing key counts as 0, which leaves the badge as it was built.
        if (Prefs.GetInt(PrefKeys.HintNew1, 0) == 1) HintNew?.SetActive(false);
    }

    void CheckIfShowMission2020Hint() => Mission2020Hint?.SetActive(Prefs.GetInt(PrefKeys.GotToday, 0) != 1);

    protected internal override void OnApplicationFocus(bool focused)
    {
        // Only gaining focus matters; OnApplicationPause does the same two steps on resuming.
        if (!focused) return;
        CheckIfShowDayMission();
        Talk.DayWordChange();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        CheckIfShowDayMission();
        Talk.DayWordChange();
    }

    // ---- the gift ----

    void CheckIfShowReward()
    {
        int state = Prefs.GetInt(PrefKeys.FBGift, 0);
        // Without a fan page there is nothing to offer; a reward already due still pays.
        Gift?.SetActive(state == 1 || (state == 0 && MapSettings.LinkAddress(MapSettings.LinkFan) != null));
        SettingsPanel.HideUnusableLinks();
    }

    public void TapGift()
    {
        if (Prefs.GetInt(PrefKeys.FBGift, 0) == 1)
        {
            messageBox?.ShowRewardBox(CN ? $"获得猫金币{Prices.FanGift}！" : $"獲得貓金幣{Prices.FanGift}！");
            Player_SE?.PlayOneShot(SE_CostMoney);
            Wallet.Earn(Prices.FanGift);
            SetMoney();
            Gift?.SetActive(false);
            // Storing -1 ends the offer for good: the check below fails in this same tap, and
            // CheckIfShowReward keeps the gift hidden.
            Prefs.SetInt(PrefKeys.FBGift, -1);
            Prefs.Save();
        }
        if (Prefs.GetInt(PrefKeys.FBGift, 0) == 0 && MapSettings.LinkAddress(MapSettings.LinkFan) != null)
        {
            Player_SE?.PlayOneShot(tapOK);
            messageBox?.ShowBox_NotClose(CN ? $"FB按赞免费获得猫金币{Prices.FanGift}！\n是否前往？" : $"FB按讚免費獲得貓金幣{Prices.FanGift}！\n是否前往？");
            YesNoFBView?.SetActive(true);
        }
    }

    public void TapYesFB()
    {
        // The first answer hides the view, so a second tap on either button ends here.
        if (YesNoFBView == null || !YesNoFBView.activeSelf) return;
        Player_SE?.PlayOneShot(SE_Jump);
        Prefs.SetInt(PrefKeys.FBGift, 1);
        MapSettings.OpenLink(MapSettings.LinkFan);
        YesNoFBView.SetActive(false);
        messageBox?.CloseBox();
    }

    public void TapNoFB()
    {
        // A no leaves FBGift at 0, so the gift stays and can be tapped again.
        if (YesNoFBView == null || !YesNoFBView.activeSelf) return;
        Player_SE?.PlayOneShot(WindowClose);
        YesNoFBView.SetActive(false);
        messageBox?.CloseBox();
    }
}

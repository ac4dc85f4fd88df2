/*
 * Draws three different kinds of daily task, shows their state and pays for each one done, then
 * for all three. NewDay zeroes the stored draw and claims; the next ShowMissionView sees the zero,
 * resets the buttons and draws afresh, while later openings read the stored draw back. Both ways
 * end in SetMissionWord, which fills the texts and decides what each reward button shows. Draw and
 * claims are kept in Prefs, but whether a task is done is kept in static flags, and GetReward
 * checks both before it pays.
 */
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The daily tasks: three different kinds drawn out of six, 300 coins for each one done and 1000 more
/// once all three are taken. Drawn at the first opening of a day.
/// </summary>
public partial class UI_DayMission
{
    public GameObject? DayMisisonView;
    /// <summary>
    /// The kinds, 1 to 6, in the three slots. They are 0 until the view is first opened, and
    /// Done(0) is false, so GetReward pays nothing for them.
    /// </summary>
    int MissionNum1, MissionNum2, MissionNum3;
    public Text? MissionText1, MissionText2, MissionText3;
    public Button? BtnReward1, BtnReward2, BtnReward3, BtnReward4;
    public GameObject? Clear1, Clear2, Clear3, Clear4;
    public Text? Money;
    public MessageBox? messageBox;
    public AudioSource? Player_SE;

    public int[] Kinds => new[] { MissionNum1, MissionNum2, MissionNum3 };

    /// <summary>
    /// Indexed by kind - 1, so the order here, in TextCN and in Done must stay the same: kind 4 is
    /// the extreme challenge in all three.
    /// </summary>
    static readonly string[] TextTW =
    {
        "遊玩「問答玩法」並通關", "遊玩「拼字玩法」並通關", "遊玩「聽力玩法」並通關",
        "遊玩1次「極限挑戰」", "遊玩「主題挑戰」並通關", "遊玩「標記單字」並通關",
    };
    static readonly string[] TextCN =
    {
        "游玩「问答玩法」并通关", "游玩「拼词玩法」并通关", "游玩「听力玩法」并通关",
        "游玩1次「极限挑战」", "游玩「主题挑战」并通关", "游玩「标记单词」并通关",
    };

    static bool CN => GameData.UserLanguage == "CN";

    /// <summary>Whether the task of this kind is done today (in this run of the game).</summary>
    public static bool Done(int kind) => kind switch
    {
        1 => PlayMode1, 2 => PlayMode2, 3 => PlayMode3, 4 => PlayLimit, 5 => PlayTheme, 6 => PlayCustomWord, _ => false,
    };

    /// <summary>A new day: the tasks are drawn again at the next opening, and nothing done before counts.</summary>
    public static void NewDay()
    {
        // A zero in slot 1 is what makes ShowMissionView draw again. There are three kinds but
        // four claims, the fourth being the bonus for taking all three.
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.NewMissionNum(i), 0);
        for (int i = 1; i <= 4; i++) Prefs.SetInt(PrefKeys.MissionClear(i), 0);
        ClearFlags();
    }

    static void ClearFlags() => PlayMode1 = PlayMode2 = PlayMode3 = PlayLimit = PlayTheme = PlayCustomWord = false;

    static bool ValidKinds(int a, int b, int c) =>
        a >= 1 && a <= 6 && b >= 1 && b <= 6 && c >= 1 && c <= 6 && a != b && a != c && b != c;

    public void ShowMissionView()
    {
        int a = Prefs.GetInt(PrefKeys.NewMissionNum(1), 0), b = Prefs.GetInt(PrefKeys.NewMissionNum(2), 0), c = Prefs.GetInt(PrefKeys.NewMissionNum(3), 0);
        // Kinds out of range or repeated (an edited store) are drawn anew.
        if (a != 0 && ValidKinds(a, b, c))
        {
            MissionNum1 = a;
            MissionNum2 = b;
            MissionNum3 = c;
            SetMissionWord();
        }
        else
        {
            // The reset has to come first: RandomMission ends in SetMissionWord, which only
            // switches buttons on, and a later reset would grey them again. It also clears the
            // done flags, so only tasks passed after the draw count.
            CleanMissionLog();
            RandomMission();
        }
        DayMisisonView?.SetActive(true);
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_OK2"));
        ShowMoney();
    }

    public void CleanMissionLog()
    {
        ClearFlags();
        foreach (var btn in Rewards)
        {
            if (btn == null) continue;
            btn.gameObject.SetActive(true);
            Animate(btn, false);
            Live(btn, false);
        }
        Clear1?.SetActive(false);
        Clear2?.SetActive(false);
        Clear3?.SetActive(false);
        Clear4?.SetActive(false);
    }

    Button?[] Rewards => new[] { BtnReward1, BtnReward2, BtnReward3, BtnReward4 };

    /// <summary>A reward that cannot be taken yet is greyed as well as dead.</summary>
    static void Live(Button btn, bool on)
    {
        btn.interactable = on;
        if (btn.GetComponent<Image>() is { } img) img.color = on ? GameData.ColorON : GameData.ColorOFF;
    }

    static void Animate(Button btn, bool on)
    {
        if (btn.GetComponent<Animator>() is not { } anim) return;
        anim.enabled = on;
        // A stopped animation could leave the button at an in-between size.
        if (!on) btn.transform.localScale = System.Numerics.Vector3.One;
    }

    public void RandomMission()
    {
        Log.Info("換日期或沒任務，隨機選出3個任務");
        var kinds = new List<int> { 1, 2, 3, 4, 5, 6 };
        var drawn = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // Each kind drawn leaves the list, so none comes twice. If at is 1 first, kind 2 is
            // taken and 1, 3, 4, 5, 6 remain; a second 1 then gives kind 3.
            int at = GameRandom.Range(1, kinds.Count + 1) - 1;
            drawn[i] = kinds[at];
            kinds.RemoveAt(at);
        }
        MissionNum1 = drawn[0];
        MissionNum2 = drawn[1];
        MissionNum3 = drawn[2];
        for (int i = 0; i < 3; i++) Prefs.SetInt(PrefKeys.NewMissionNum(i + 1), drawn[i]);
        Log.Info("MissionNum=" + MissionNum1 + "," + MissionNum2 + "," + MissionNum3);
        SetMissionWord();
    }

    public void SetMissionContent(Text? text, int kind)
    {
        if (text == null || kind < 1 || kind > 6) return;
        text.text = CN ? TextCN[kind - 1] : TextTW[kind - 1];
    }

    public void SetMissionWord()
    {
        SetMissionContent(MissionText1, MissionNum1);
        SetMissionContent(MissionText2, MissionNum2);
        SetMissionContent(MissionText3, MissionNum3);
        var kinds = Kinds;
        var clears = new[] { Clear1, Clear2, Clear3 };
        for (int i = 1; i <= 3; i++)
        {
            var btn = Rewards[i - 1];
            if (Prefs.GetInt(PrefKeys.MissionClear(i), 0) != 0)
            {
                btn?.gameObject.SetActive(false);
                clears[i - 1]?.SetActive(true);
            }
            else CheckIfPass(kinds[i - 1], btn);
        }
        if (Prefs.GetInt(PrefKeys.MissionClear(4), 0) != 0)
        {
            BtnReward4?.gameObject.SetActive(false);
            Clear4?.SetActive(true);
        }
        else CheckRewardAllClear();
    }

    public void CheckIfPass(int kind, Button? btn)
    {
        // A task not done leaves the button as it is; the greying is done by CleanMissionLog.
        if (btn == null || !Done(kind)) return;
        Live(btn, true);
        if (kind <= 4) Animate(btn, true);
    }

    public void CheckRewardAllClear()
    {
        if (AllTaken && BtnReward4 != null) Live(BtnReward4, true);
    }

    static bool AllTaken => Prefs.GetInt(PrefKeys.MissionClear(1), 0) == 1 && Prefs.GetInt(PrefKeys.MissionClear(2), 0) == 1
                            && Prefs.GetInt(PrefKeys.MissionClear(3), 0) == 1;

    /// <summary>
    /// Slots 1 to 3 pay for a single task, 4 pays the bonus, and other numbers do nothing.
    /// </summary>
    public void GetReward(int MissionNum)
    {
        // A tap pays only for a task done and not yet taken, whatever the button's state.
        if (MissionNum >= 1 && MissionNum <= 3)
        {
            if (!Done(Kinds[MissionNum - 1]) || Prefs.GetInt(PrefKeys.MissionClear(MissionNum), 0) != 0) return;
            SetMoney(Prices.DailyTask);
            Rewards[MissionNum - 1]?.gameObject.SetActive(false);
            new[] { Clear1, Clear2, Clear3 }[MissionNum - 1]?.SetActive(true);
            Prefs.SetInt(PrefKeys.MissionClear(MissionNum), 1);
            // Must follow the SetInt above, because AllTaken reads the stored claims: the third
            // claim makes the bonus button live at once.
            CheckRewardAllClear();
        }
        else if (MissionNum == 4)
        {
            if (!AllTaken || Prefs.GetInt(PrefKeys.MissionClear(4), 0) != 0) return;
            SetMoney(Prices.DailyAllTasks);
            BtnReward4?.gameObject.SetActive(false);
            Clear4?.SetActive(true);
            Prefs.SetInt(PrefKeys.MissionClear(4), 1);
        }
    }

    public void closeView()
    {
        DayMisisonView?.SetActive(false);
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Back"));
    }

    /// <summary>
    /// Adds the amount to the wallet rather than setting a balance, and refreshes the shown money
    /// after earning so that it includes the reward.
    /// </summary>
    public void SetMoney(int amount)
    {
        messageBox?.ShowBox_AutoClose((CN ? "获得猫金币" : "獲得貓金幣") + amount.ToString(CultureInfo.InvariantCulture) + "！", 0.8f);
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/spend_coin"));
        Wallet.Earn(amount);
        ShowMoney();
    }

    void ShowMoney()
    {
        if (Money == null) return;
        Money.gameObject.SetActive(false);
        Money.text = Wallet.BalanceText;
        Money.gameObject.SetActive(true);
    }
}

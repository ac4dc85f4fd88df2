/*
 * Runs the day's theme mission from draw to chest. Start restores the view from Prefs: a stored
 * draw shows its icon and the play button, and two passes replace that with the chest.
 * TapStartRandom flickers and stores a mission, TapPlay puts it into GameData and leaves for the
 * loading scene, and TapGetReward pays the chest once. The taps share the ProcessReady gate, so
 * one does nothing while another's sequence runs.
 */
using System.Collections;
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The daily theme draw: a free flicker over the mission icons picks the day's mission, which can be
/// played whether or not it is unlocked; two passes in a day open a chest of 1000 coins.
/// </summary>
public sealed class UI_RandomIcon : Behaviour
{
    /// <summary>
    /// False until Start has run and during a sequence. RandomStart and PayMoney raise it again at
    /// their end; TapPlay leaves it down because the scene is being left.
    /// </summary>
    bool ProcessReady;
    public bool Ready => ProcessReady;

    public Image? RandomIcon, ChestImage;
    public Sprite?[] AllIcons = new Sprite?[41];
    public Text? MissionName, CompTimes;
    public AudioClip? RandomSound;
    public AudioSource? Player_SE;
    public Button? Btn_Random;
    public GameObject? Btn_Play, Grey, Btn_RewardBox, MissionCompletIamge;
    public Sprite? ChestEmpty;
    public Text? Money;
    public MessageBox? messageBox;
    public UI_BlackFadeInOut? MyFade;

    public const int Steps = 13;
    /// <summary>
    /// The flicker slows down: 0.08 s after step 1, 0.44 s after step 13, about 3.4 s in all.
    /// </summary>
    public static float StepWait(int k) => 0.05f + 0.03f * k;

    protected internal override void Start()
    {
        ProcessReady = true;
        // This order matters: CheckIconShow turns the play button on for a stored draw, and
        // CheckIfPass then hides it after two passes.
        CheckIconShow();
        CheckIfPass();
        ShowMoney();
    }

    public void CheckIconShow()
    {
        int n = Prefs.GetInt(PrefKeys.TodayMissionNum, 0);
        // A key edited out of range is not a drawn mission.
        if (n < 1 || n > 100) return;
        if (MissionName != null) MissionName.text = Main_Mission.MissionNameTW[n - 1];
        WhatIconUse(n);
        Btn_Random?.gameObject.SetActive(false);
        Btn_Play?.SetActive(true);
    }

    public void CheckIfPass()
    {
        int passes = Prefs.GetInt(PrefKeys.IfPassDayMission, 0);
        if (passes >= 2)
        {
            Btn_Random?.gameObject.SetActive(false);
            Btn_Play?.SetActive(false);
            if (Prefs.GetInt(PrefKeys.GotToday, 0) == 1)
            {
                Btn_RewardBox?.SetActive(false);
                if (ChestImage != null)
                {
                    ChestImage.gameObject.SetActive(true);
                    ChestImage.sprite = ChestEmpty;
                }
                MissionCompletIamge?.SetActive(true);
            }
            else Btn_RewardBox?.SetActive(true);
        }
        if (CompTimes != null) CompTimes.text = passes.ToString(CultureInfo.InvariantCulture) + "/2";
    }

    public void WhatIconUse(int intoNum)
    {
        // Icon groups count from 1 and the array from 0; a group outside the array keeps the
        // present picture.
        int g = Main_Mission.MissionIconGroup(intoNum);
        if (g < 1 || RandomIcon == null || g > AllIcons.Length) return;
        RandomIcon.sprite = AllIcons[g - 1];
    }

    public void TapStartRandom()
    {
        if (!ProcessReady) return;
        if (Btn_Random != null) Btn_Random.interactable = false;
        ProcessReady = false;
        Grey?.SetActive(true);
        StartSequence(nameof(RandomStart));
    }

    IEnumerator RandomStart()
    {
        int n = 1;
        for (int k = 1; k <= Steps; k++)
        {
            n = GameRandom.Range(1, 100);
            WhatIconUse(n);
            if (MissionName != null) MissionName.text = Main_Mission.MissionNameTW[n - 1];
            Player_SE?.PlayOneShot(RandomSound);
            yield return new WaitSeconds(StepWait(k));
        }
        // Only the last step's number is kept. It is stored after the flicker, so a sequence cut
        // short leaves no draw behind.
        Prefs.SetInt(PrefKeys.TodayMissionNum, n);
        Log.Info("TodayMissionNum=" + n);
        Btn_Random?.gameObject.SetActive(false);
        Btn_Play?.SetActive(true);
        Grey?.SetActive(false);
        ProcessReady = true;
    }

    public void TapPlay()
    {
        if (!ProcessReady) return;
        int n = Prefs.GetInt(PrefKeys.TodayMissionNum, 0);
        if (n < 1 || n > 100) return;
        ProcessReady = false;
        GameData.Chapter = 9;
        GameData.Stage = n;
        GameData.GameMode = 1;
        GameData.IfDayMission = true;
        GameData.IfPLayMisson = false;
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_PressStart"));
        StartSequence(nameof(ExitToGame));
    }

    IEnumerator ExitToGame()
    {
        MyFade?.FadeOut(0.3f);
        // As long as the fade above, so the two times must be changed together.
        yield return new WaitSeconds(0.3f);
        SceneManager.LoadScene("Scene_Loading");
    }

    public void TapGetReward()
    {
        if (!ProcessReady) return;
        // Stays down until PayMoney ends. GotToday is stored only after its 0.3 s wait, so without
        // this gate a second tap in that time would pay twice.
        ProcessReady = false;
        if (Prefs.GetInt(PrefKeys.GotToday, 0) != 0 || Prefs.GetInt(PrefKeys.IfPassDayMission, 0) < 2)
        {
            ProcessReady = true;
            return;
        }
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_RankSwitch"));
        ChestImage?.gameObject.SetActive(true);
        Btn_RewardBox?.SetActive(false);
        StartSequence(nameof(PayMoney));
    }

    IEnumerator PayMoney()
    {
        yield return new WaitSeconds(0.3f);
        messageBox?.ShowBox_AutoClose("獲得貓金幣" + Prices.DailyChest + "！", 1f);
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/spend_coin"));
        Wallet.Earn(Prices.DailyChest);
        Prefs.SetInt(PrefKeys.GotToday, 1);
        if (ChestImage != null) ChestImage.sprite = ChestEmpty;
        ShowMoney();
        MissionCompletIamge?.SetActive(true);
        ProcessReady = true;
    }

    void ShowMoney()
    {
        if (Money == null) return;
        Money.gameObject.SetActive(false);
        Money.text = Wallet.BalanceText;
        Money.gameObject.SetActive(true);
    }
}

/*
 * Runs the challenge menu: Start fills the screen from stored settings, and the tap methods lead
 * to a rank lookup, a new challenge, the ranking or the map. MyProcess is the gate they share:
 * taps that start a lookup or leave the scene are taken in Standby alone and set it to wait,
 * directly or through the sequence they start. Timed work runs as sequences started and stopped by
 * method name. What the next scene must know is passed through GameData before the scene is
 * loaded.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>
/// The extreme challenge's menu: best level, coins, face and the last known challenge rank; looks the rank
/// up by counting the better players, starts a challenge, opens the challenge ranking, goes back to the map.
/// </summary>
public sealed partial class Main_ChallengeMenu : Behaviour
{
    /// <summary>
    /// Ready lasts until InScene opens the menu, Standby accepts taps, and wait refuses them while
    /// dots are shown or the scene is being left.
    /// </summary>
    public enum Process { Ready = 0, Standby = 1, wait = 2 }

    public Process MyProcess = Process.Ready;
    public AudioSource? Player_BG;
    public AudioSource? Player_SE;
    public Text? LevelNember;
    public GameObject? Money;
    public MessageBox? messageBox;
    public Text? ChanllengeText1;
    public GameObject? ChanllengeTitileTW, ChanllengeTitileCN;
    /// <summary>
    /// The rank as shown, already passed through Main_Rank.ShownRank; 0 means that none is known.
    /// </summary>
    public int MyLimitRank;
    public Text? MyRankText;
    public Image? UserFace;
    public Transform? MainUI;
    public UI_BlackFadeInOut? MyFade;

    const string Dot = "\u00B7";

    protected internal override void Start()
    {
        // Height over width, worked out only if no earlier scene did so. It must come before
        // UIInitialize, which compares it: 2400 by 1080 gives 2.22 and shrinks the menu, 1920 by
        // 1080 gives 1.78 and does not.
        if (GameData.UserScreenRatio == 0f && Screen.width > 0) GameData.UserScreenRatio = (float)Screen.height / Screen.width;
        StartSequence(nameof(InScene));
        UIInitialize();
        AudioPlayerSet();
        LanguageSet();
        if (LevelNember != null) LevelNember.text = Prefs.GetInt(PrefKeys.LimitLevel4, 0).ToString();
        SetMoneyText();
        MyLimitRank = Prefs.GetInt(PrefKeys.PLayerLimitRankNumber, 0);
        if (MyRankText != null) MyRankText.text = MyLimitRank == 0 ? "????" : MyLimitRank.ToString();
        if (UserFace != null) UserFace.sprite = Res.LoadSprite("LoadImage/AllFace/Face_" + GameData.UserFaceNum);
        GameData.RewardADFin = false;
    }

    protected internal override void Update()
    {
        if (Input.BackKeyDown && MyProcess == Process.Standby) TapExit();
    }

    IEnumerator InScene()
    {
        MyFade?.FadeIn(0.3f);
        yield return new WaitSeconds(0.2f);
        // Taps open after 0.2 s, a little before the 0.3 s fade is over.
        MyProcess = Process.Standby;
    }

    public void UIInitialize()
    {
        if (GameData.UserScreenRatio > 1.84f)
        {
            if (MainUI != null) MainUI.localScale = new Vector3(0.88f, 0.88f, 0f);
            Log.Info("長比例螢幕適配!");
        }
    }

    public void AudioPlayerSet()
    {
        // A missing setting counts as on, since the default is 1; any value but 0 gives full
        // volume.
        if (Player_BG != null) Player_BG.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 1f : 0f;
        if (Player_SE != null) Player_SE.volume = Prefs.GetInt(PrefKeys.SettingSE, 1) != 0 ? 1f : 0f;
    }

    public void LanguageSet()
    {
        // Any language other than "CN" gets the traditional text and title.
        bool cn = GameData.UserLanguage == "CN";
        if (ChanllengeText1 != null)
            ChanllengeText1.text = cn ? "== 答对就能持续挑战 ==\n挑战单词能力极限" : "== 答對就能持續挑戰 ==\n挑戰單字能力極限";
        ChanllengeTitileCN?.SetActive(cn);
        ChanllengeTitileTW?.SetActive(!cn);
    }

    /// <summary>Rank lookup: three dots over 0.9 s, then the count when it comes; lookups may overlap.</summary>
    IEnumerator GetMyRank()
    {
        MyProcess = Process.wait;
        int best = Prefs.GetInt(PrefKeys.LimitLevel4, 0);
        // Counts the records with a strictly higher Limit4, so players with equal scores share a
        // rank. The request goes out before the dots start, and their 0.9 s overlaps its waiting
        // time.
        var count = WordTrail.Services.Online.Backend.Count(new BackendQuery(Main_Rank.RankClass).WhereGreaterThan("Limit4", best));
        SetRankText(Dot);
        yield return new WaitSeconds(0.3f);
        SetRankText(Dot + Dot);
        yield return new WaitSeconds(0.3f);
        SetRankText(Dot + Dot + Dot);
        yield return new WaitSeconds(0.3f);
        SetRankText(Dot + Dot + Dot + Dot);
        // Taps are accepted again here even if the count is still on its way, so a slow network
        // does not lock the player in the menu.
        MyProcess = Process.Standby;
        while (!count.IsCompleted) yield return new WaitSeconds(0.1f);
        // A failed count gives no rank: the dots and the stored rank stay.
        if (!count.IsCompletedSuccessfully) yield break;
        // One more than the number of better players: 4 better gives rank 5. ShownRank triples
        // ranks above 1000, so 1000 better gives 1001 and shows 3003.
        MyLimitRank = Main_Rank.ShownRank(count.Result + 1);
        Log.Info("MyLimitRank=" + MyLimitRank);
        // Stored so that the next Start can show this rank without a lookup.
        Prefs.SetInt(PrefKeys.PLayerLimitRankNumber, MyLimitRank);
        SetRankText(MyLimitRank.ToString());
    }

    void SetRankText(string s)
    {
        if (MyRankText != null) MyRankText.text = s;
    }

    public void StartChanllenge()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        PlaySE("Sound/SE/SE_PressStart");
        GameData.GameMode = 3;
        // Ends a lookup still waiting for its count, which then neither writes nor stores a rank
        // while the scene changes.
        StopSequence(nameof(GetMyRank));
        SceneManager.LoadScene("Scene_Loading");
    }

    public void TapToRank()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        StopSequence(nameof(GetMyRank));
        StartSequence(nameof(ExitToRank));
    }

    IEnumerator ExitToRank()
    {
        PlaySE("Sound/SE/SE_Go");
        MyFade?.FadeOut(0.3f);
        yield return new WaitSeconds(0.3f);
        // Main_Rank reads this flag to choose the challenge page and to return here afterwards;
        // ExitToMenu sets it back to false.
        GameData.ChanllengeToRank = true;
        SceneManager.LoadScene("Scene_Rank");
    }

    public void TapExit()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        StartSequence(nameof(ExitToMenu));
    }

    IEnumerator ExitToMenu()
    {
        PlaySE("Sound/SE/SE_Back");
        StopSequence(nameof(GetMyRank));
        GameData.ChanllengeToRank = false;
        GameData.GameMode = 1;
        MyFade?.FadeOut(0.3f);
        yield return new WaitSeconds(0.3f);
        SceneManager.LoadScene("Scene_Menu");
    }

    public void TapGetMyRank()
    {
        // Refuses a second lookup during the dots; once they are done, another may start beside
        // one still waiting for its count.
        if (MyProcess != Process.Standby) return;
        StartSequence(nameof(GetMyRank));
    }

    public void TapSound() => PlaySE("Sound/SE/SE_Jump");

    /// <summary>Replays the coin display's appearance and shows the balance.</summary>
    public void SetMoney()
    {
        if (Money == null) return;
        Money.SetActive(false);
        Money.SetActive(true);
        SetMoneyText();
    }

    void SetMoneyText()
    {
        // Takes a Text found beneath the coin frame, so another Text added there could be picked
        // instead of the balance.
        var t = Money?.GetComponentInChildren<Text>();
        if (t != null) t.text = Wallet.BalanceText;
    }

    void PlaySE(string clip) => Player_SE?.PlayOneShot(Res.LoadAudio(clip));
}

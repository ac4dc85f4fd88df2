using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// What the three word-list scenes share: the busy state, the three sound sources, the fade and the
/// message box, the hint view, the back button and key, and leaving by a fade while the music goes quiet.
/// </summary>
public abstract class BookScene : Behaviour
{
    public enum Process { Ready = 0, Standby = 1, wait = 2 }

    public Process MyProcess = Process.Ready;

    // The three scenes' palette: the list's paper and the dimmer behind a dialog.
    protected static readonly Color Cream = new(1f, 0.97f, 0.9f, 0.96f);
    protected static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    // Over a confirm button that is not ready yet.
    protected static readonly Color ConfirmDim = new(0.3f, 0.3f, 0.3f, 0.6f);

    // Scene links.
    public AudioSource? EffectSource, MusicSource, VoiceSource;
    public UI_BlackFadeInOut? MyFade;
    public MessageBox? messageBox;
    public GameObject? HintView;
    /// <summary>The purchase question and the balance shown on it.</summary>
    public GameObject? YesNoView;
    public Text? Money;
    /// <summary>The test-mode choice of the word books and the wrong words (the notes have none).</summary>
    public GameObject? SelectModeView;
    public AudioClip? SE_CloseWindows;

    protected bool Standby => MyProcess == Process.Standby;

    public void CloseSelectMode()
    {
        if (!Standby) return;
        MyProcess = Process.wait;
        EffectSource?.PlayOneShot(SE_CloseWindows);
        SelectModeView?.SetActive(false);
        MyProcess = Process.Standby;
    }

    /// <summary>The purchase question's answers and the coin balance above the box: the view and the balance's text.</summary>
    protected static (GameObject view, Text money) BuyQuestion(MessageBox box, Action yes, Action no, bool cn)
    {
        var view = Prefabs.QuestionView(box, "YesNoView", "YesNoBlock");
        view.Image("CoinFrame", "UI/Panels/CoinFrame", new(0, 290), new(280, 84));
        view.Image("CoinIcon", "UI/Items/Coin", new(-100, 290), new(64, 64));
        var money = view.Text("Money", "0", new(30, 290), 38, 180, Color.White).With(t => t.outline = Kit.Ink);
        view.Answer("YesBtn", "UI/Buttons/Pill_Green", true, yes, cn ? "确定" : "確定", 36);
        view.Answer("NoBtn", "UI/Buttons/Pill_Grey", false, no, "取消", 36);
        return (view.gameObject, money);
    }

    /// <summary>Music, effects and voices at these volumes, each silent when its setting is off.</summary>
    protected void SetVolumes(float music, float effects, float voices)
    {
        if (MusicSource != null) MusicSource.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) == 0 ? 0f : music;
        if (EffectSource != null) EffectSource.volume = Prefs.GetInt(PrefKeys.SettingSE, 1) == 0 ? 0f : effects;
        if (VoiceSource != null) VoiceSource.volume = Prefs.GetInt(PrefKeys.SettingOS, 1) == 0 ? 0f : voices;
        if (MusicSource is { clip: not null, isPlaying: false }) MusicSource.Play();
    }

    /// <summary>An effect by resource name ("Sound/SE/SE_Back" or a scene clip "Sound/Scene/SE_OK").</summary>
    protected void Sound(string clip) => EffectSource?.PlayOneShot(Res.LoadAudio(clip));

    /// <summary>The word's voice when this machine can speak it; silence otherwise.</summary>
    protected void PlayVoice(string word)
    {
        var clip = BookText.VoiceOf(word);
        if (clip != null) VoiceSource?.PlayOneShot(clip);
    }

    /// <summary>Opens the purchase question with the balance on it.</summary>
    protected void AskToBuy(string question)
    {
        messageBox?.ShowBox_NotClose(question);
        YesNoView?.SetActive(true);
        if (Money != null) Money.text = Wallet.BalanceText;
    }

    /// <summary>
    /// The purchase question's yes, in <see cref="Process.Standby"/>: pays for the next book or note and
    /// closes the question. Nothing past the last one, a refusal without the coins, else the coins go, the
    /// count becomes the counted value + 1 (a stored value out of range must not stay out of range and
    /// charge again), both are saved and <paramref name="bought"/> redraws what was bought.
    /// </summary>
    protected void BuyNext(int count, int max, int price, string countKey, string doneTW, string doneCN, Action bought)
    {
        if (!Standby) return;
        MyProcess = Process.wait;
        if (Buy(count, max, price, countKey, doneTW, doneCN)) bought();
        MyProcess = Process.Standby;
        YesNoView?.SetActive(false);
    }

    bool Buy(int count, int max, int price, string countKey, string doneTW, string doneCN)
    {
        if (count >= max || price <= 0)
        {
            // Nothing left to buy (or no prompt was opened): never spend for nothing.
            messageBox?.CloseBox();
            return false;
        }
        if (!Wallet.TryPay(price))
        {
            Sound("Sound/SE/E022");
            Message(Wallet.TooFew(BookText.CN));
            return false;
        }
        Sound("Sound/SE/spend_coin");
        Prefs.SetInt(countKey, count + 1);
        Prefs.Save();
        if (Money != null) Money.text = Wallet.BalanceText;
        Message(BookText.Pick(doneTW, doneCN));
        return true;
    }

    /// <summary>The purchase question's no.</summary>
    public void TapNO()
    {
        if (!Standby) return;
        Sound("Sound/SE/SE_RankSwitch");
        messageBox?.CloseBox();
        YesNoView?.SetActive(false);
    }

    /// <summary>Opens the word's look-up page; where no browser opens, the player is told so.</summary>
    protected void LookUp(string word)
    {
        var url = BookText.LookupUrl(word);
        if (url != null && !Application.OpenURL(url)) messageBox?.ShowBox(BookText.NoBrowser);
    }

    protected void Message(string text) => messageBox?.ShowBox_AutoClose(text);
    protected void Message(string text, float wait) => messageBox?.ShowBox_AutoClose(text, wait);

    /// <summary>Screen height over width, from the window.</summary>
    protected static float WindowRatio() => Screen.width > 0 ? (float)Screen.height / Screen.width : 16f / 9f;

    /// <summary>Fade in, then take input.</summary>
    protected IEnumerator Enter(float fade, float wait)
    {
        MyFade?.FadeIn(fade);
        yield return new WaitSeconds(wait);
        MyProcess = Process.Standby;
    }

    /// <summary>Busy for good: fade out while the music goes quiet, then load the next scene.</summary>
    protected IEnumerator Leave(float time, Action beforeLoad, string scene)
    {
        MyProcess = Process.wait;
        MyFade?.FadeOut(time);
        SceneManager.ReadAhead(scene);
        if (MusicSource != null) Tweens.AudioTo(MusicSource, 0f, time);
        yield return new WaitSeconds(time);
        beforeLoad();
        SceneManager.LoadScene(scene);
    }

    /// <summary>This scene's name, for reloading it.</summary>
    protected abstract string OwnScene { get; }

    /// <summary>Waits, then reloads the scene (nothing starts it; kept for a reset from a debug button).</summary>
    IEnumerator ResetThisScene()
    {
        yield return new WaitSeconds(0.8f);
        SceneManager.LoadScene(OwnScene);
    }

    // ---- hint, back ----

    /// <summary>The key a "don't show again" close writes 1 to; null where the scene has no hint view.</summary>
    protected virtual string? HintKey => null;

    public virtual void ShowHintView() => HintView?.SetActive(true);

    public void CloseHintView(bool Again)
    {
        if (!Again && HintKey != null)
        {
            Prefs.SetInt(HintKey, 1);
            Log.Info("Close Auto Hint!");
        }
        HintView?.SetActive(false);
    }

    /// <summary>How long the fade out of the scene takes.</summary>
    protected virtual float LeaveTime => 0.2f;

    protected virtual void PlayBackSound() => Sound("Sound/SE/SE_Back");

    public void OnBackBtn()
    {
        if (!Standby) return;
        PlayBackSound();
        StartSequence(nameof(ExitSceneToBack));
    }

    IEnumerator ExitSceneToBack()
    {
        GameData.GameMode = 1;
        return Leave(LeaveTime, () => { }, "Scene_Menu");
    }

    /// <summary>The device's back key, read every frame in <see cref="Process.Standby"/>: the back button's way out.</summary>
    protected virtual void OnBackKey() => OnBackBtn();

    protected internal override void Update()
    {
        if (Standby && Input.BackKeyDown) OnBackKey();
    }

    /// <summary>Says once that store files could not be read and were kept aside.</summary>
    protected bool ReportUnreadable()
    {
        var bad = WordStores.TakeUnreadable();
        if (bad.Count == 0) return false;
        Message(BookText.Pick("單字檔無法讀取，原檔已保留為 .bad：", "单词档无法读取，原档已保留为 .bad：") + string.Join("、", bad), 2.5f);
        return true;
    }
}

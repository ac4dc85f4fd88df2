using System.Collections;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// What the three word-list scenes share: the busy state, the three sound sources, the fade and the
/// message box, and leaving by a fade while the music goes quiet.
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

    protected bool Standby => MyProcess == Process.Standby;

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

    /// <summary>
    /// Pays for the next book or note: nothing past the last one, a refusal without the coins, else the
    /// coins go, the count becomes the counted value + 1 (a stored value out of range must not stay out of
    /// range and charge again) and both are saved. True when bought.
    /// </summary>
    protected bool Buy(int bought, int max, int price, string countKey, string doneTW, string doneCN, Text? moneyLabel)
    {
        int money = Prefs.GetInt(PrefKeys.Money, 0);
        if (bought >= max || price <= 0)
        {
            // Nothing left to buy (or no prompt was opened): never spend for nothing.
            messageBox?.CloseBox();
            return false;
        }
        if (money < price)
        {
            Sound("Sound/SE/E022");
            Message(BookText.Pick("貓金幣不足！", "猫金币不足！"));
            return false;
        }
        Sound("Sound/SE/spend_coin");
        Prefs.SetInt(countKey, bought + 1);
        Prefs.SetInt(PrefKeys.Money, money - price);
        Prefs.Save();
        if (moneyLabel != null) moneyLabel.text = Prefs.GetInt(PrefKeys.Money, 0).ToString();
        Message(BookText.Pick(doneTW, doneCN));
        return true;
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

    /// <summary>Waits, then reloads the scene (nothing starts it; kept for a reset from a debug button).</summary>
    protected IEnumerator Reload(string scene)
    {
        yield return new WaitSeconds(0.8f);
        SceneManager.LoadScene(scene);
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

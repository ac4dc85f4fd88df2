using System.Collections;
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The extreme challenge's game-over view: the run's count, the best, the coins, the continue video once a run, and the way out.</summary>
public sealed partial class Main_Game03
{
    // ---- game over ----

    IEnumerator QuestionToResult()
    {
        yield return new WaitSeconds(0.1f);
        PlaySE(SE_EndGame);
        yield return new WaitSeconds(0.1f);
        PlaySE(SE_Curtain);
        foreach (var c in new[] { CurtainL, CurtainR })
        {
            if (c == null) continue;
            c.MoveTo(c.MoveSetMode.Form, 0.5f, Ease.OutBack);
            c.ScaleTo(false, c.ScaleSetMode.Form, 0.7f, Ease.OutBack);
        }
        yield return new WaitSeconds(0.3f);
        ShowGameOver();
    }

    public void ShowGameOver()
    {
        GameOverBlack?.SetActive(true);
        GameOverView?.SetActive(true);
        ScoreBoard?.SetActive(false);
        // The missed word; none when the run ended for want of words (the list in hand is not the one asked from).
        var q = QuestionData;
        bool asked = !_noWords && QuestionNum > 0 && QuestionNum <= Math.Min(q.EnglishList.Count, q.ChineseList.Count);
        if (MissedWordText != null && asked)
            MissedWordText.text = q.EnglishList[QuestionNum - 1] + "  " + q.ChineseList[QuestionNum - 1];
        ADWrongBtn?.SetActive(asked);
        BG_AudioPlayer?.Stop();
        PlaySE(SE_GameOver);
        AddWordBtn?.gameObject.SetActive(asked);
        ContinueTimes++;
        if (Prefs.GetInt(PrefKeys.LimitLevel4, 0) < QuestionProgress)
        {
            Prefs.SetInt(PrefKeys.LimitLevel4, QuestionProgress);
            NewRecord?.SetActive(true);
        }
        if (ContinueTimes == 1 && !_noWords)
        {
            ContinueButton?.gameObject.SetActive(true);
            StartSequence(RewardRoutine(), nameof(RewardRoutine));
        }
        else ContinueButton?.gameObject.SetActive(false);
        CountMoney();
        MyProcess = Process.Standby;
        GameOverViewNumber?.SetNumber(QuestionProgress);
        ifFromGameOver = true;
    }

    public void CountMoney()
    {
        money = Math.Max(0, 10 * QuestionProgress - 10);
        if (MoneyText != null) MoneyText.text = money.ToString(CultureInfo.InvariantCulture);
    }

    // ---- continue video ----

    public void showRewardADS()
    {
        if (MyProcess != Process.Standby) return;
        ContinueButton?.gameObject.SetActive(false);
    }

    IEnumerator RewardRoutine()
    {
        while (true)
        {
            if (GameData.RewardADFin)
            {
                GameData.RewardADFin = false;
                ContinueAfterAD();
                yield break;
            }
            yield return new WaitSeconds(0.1f);
        }
    }

    public void ContinueAfterAD()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        if (QuestionProgress % 10 == 0 && !LevelUp())
        {
            // Nothing left to ask: back to the game-over view, without a second offer.
            _noWords = true;
            MyProcess = Process.Standby;
            return;
        }
        Continue();
    }

    // ---- leaving ----

    public void ExitScene()
    {
        if (MyProcess != Process.Standby) return;
        MyProcess = Process.wait;
        StopSequence(nameof(RewardRoutine));
        Pay();
        UI_DayMission.PlayLimit = true;
        PlaySE(SE_OK);
        StartSequence(ExitSceneAni(), nameof(ExitSceneAni));
    }

    IEnumerator ExitSceneAni()
    {
        MyFade?.FadeOut(0.6f);
        if (BG_AudioPlayer != null) Tweens.AudioTo(BG_AudioPlayer, 0f, 0.6f);
        yield return new WaitSeconds(0.6f);
        SceneManager.LoadScene(ExitTo);
    }

    void Pay()
    {
        if (_paid) return;
        _paid = true;
        Wallet.Earn(money);
    }

    /// <summary>The run's coins were it left now: the game-over count, or 10 for each question answered right so far.</summary>
    public int RunCoins()
    {
        if (MyProcess == Process.Standby) return money;
        int right = QuestionProgress - (MyProcess == Process.wait && AnsResult > 0 ? 0 : 1);
        return Math.Max(0, 10 * right);
    }

    // The window closed (or the scene went) without the exit button: the run's coins are not lost.
    protected internal override void OnDestroy()
    {
        // Still in the opening: no run was played.
        if (_paid || QuestionProgress == 0 || MyProcess == Process.Ready) return;
        money = RunCoins();
        Pay();
        UI_DayMission.PlayLimit = true;
        Log.Info("challenge left without the exit: paid " + money);
    }
}

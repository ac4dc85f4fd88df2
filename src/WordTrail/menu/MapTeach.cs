using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The map's teach view: a stage's ten words over the hidden start menu, with the endless playback and
/// its stop cover, the music turned down while it is open. Its handlers do not wait on the map.
/// </summary>
public sealed class MapTeach : Behaviour
{
    public GameObject? TeachView, StopRecycleView, teachcat;
    /// <summary>The start menu it opens from and hides while open.</summary>
    public GameObject? startMenu;
    /// <summary>The view's full-screen cover; stretched again on opening, after the tall layout has scaled the view.</summary>
    public Transform? TeachCover;
    public TeachList List = null!;
    public AudioSource? Player_BG, Player_SE;
    public AudioClip? SE_Jump, SE_GO, WindowClose;
    public readonly VocabularyData QuestionData = new();

    /// <summary>The tall window's look: the view a little smaller and without its mascot.</summary>
    public void FitTall()
    {
        if (TeachView != null) TeachView.transform.localScale = new Vector3(0.85f, 0.85f, 0);
        teachcat?.SetActive(false);
    }

    public void showTeachView()
    {
        Player_SE?.PlayOneShot(SE_Jump);
        QuestionData.TeachLoad(GameData.Chapter, GameData.Stage);
        StopRecycleView?.SetActive(false);
        List.ShowEntries(QuestionData, 0);
        // Voices are made in the background now, so the first ones are not late.
        Voices.Prepare(QuestionData.EnglishList.Take(10));
        TeachView?.SetActive(true);
        TeachCover?.Stretch();
        startMenu?.SetActive(false);
        if (Player_BG != null) Player_BG.volume = Prefs.GetInt(PrefKeys.SettingBG, 1) != 0 ? 0.35f : 0f;
        StarOrStopTeach();
    }

    public void StarOrStopTeach()
    {
        List.ResetWord();
        List.StartIfAuto();
    }

    public void TapAutoPlayRecycle()
    {
        Player_SE?.PlayOneShot(SE_GO);
        List.PlayEndless();
        StopRecycleView?.SetActive(true);
    }

    public void StopRecycle()
    {
        List.ResetWord();
        StopRecycleView?.SetActive(false);
        Player_SE?.PlayOneShot(Res.LoadAudio("Sound/SE/SE_Back"));
    }

    public void CloseTeaceView()
    {
        List.ResetWord();
        Player_SE?.PlayOneShot(WindowClose);
        TeachView?.SetActive(false);
        StopRecycleView?.SetActive(false);
        startMenu?.SetActive(true);
        if (Player_BG != null && Prefs.GetInt(PrefKeys.SettingBG, 1) != 0) Player_BG.volume = 0.8f;
    }
}

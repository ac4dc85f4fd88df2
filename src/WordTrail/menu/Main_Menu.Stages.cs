using System.Collections;

namespace WordTrail;

// The map's steps that the stage pages, the stage start, the map settings and the daily word fill in.
// They are called in the map's start order already; until then they do nothing.
public sealed partial class Main_Menu
{
    void AudioPlayerSet() { }
    void DayWordChange() { }
    IEnumerator CatTalkChange() { yield break; }
    void openStageAction() { }
    void CheckIfShowReward() { }
    void CheckIfShowDayMission() { }
    void CheckIfShowNewHint() { }
    void CheckIfShowMission2020Hint() { }
    void DetectAndroidExit() { }
    /// <summary>The texts of the map in the player's script (the chapter names are set before this).</summary>
    void LanguageSetTexts() { }
    public void ShowStage() { }
}

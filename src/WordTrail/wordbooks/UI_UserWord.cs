using WordTrail.Platform;

namespace WordTrail;

/// <summary>A word row of a user note: number, word, description; tap to select, a delete button.</summary>
public sealed class UI_UserWord : WordRow
{
    public delegate void OnBtnEvent(UI_UserWord row);

    public Text? CustomWord;
    public OnBtnEvent? OnDelEvent, OnPlayVoiceEvent;

    protected override Text? WordLabel => CustomWord;

    public void OnDelWordBtn() => OnDelEvent?.Invoke(this);
    public void OnPlayVoiceBtn() => OnPlayVoiceEvent?.Invoke(this);

    /// <summary>Row of word SetId of the open note; the book number is not used (callers pass 1).</summary>
    public void DataLoad(int SetId, int BookNum)
    {
        Id = SetId;
        var note = WordStores.Note(Main_UserWord.BookNumber);
        if (note == null || SetId < 0 || SetId >= note.EnglishList.Count) return;
        SetTexts(note.EnglishList[SetId], note.DescriptionList[SetId]);
    }
}

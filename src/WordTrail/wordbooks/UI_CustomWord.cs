using WordTrail.Platform;

namespace WordTrail;

/// <summary>A word row of the word books: number, word, description; tap to hear and select, a delete button.</summary>
public sealed class UI_CustomWord : WordRow
{
    public delegate void OnBtnEvent(UI_CustomWord row);

    public Text? CustomWord;
    public OnBtnEvent? OnDelEvent, OnPlayVoiceEvent;

    protected override Text? WordLabel => CustomWord;

    public void OnDelWordBtn() => OnDelEvent?.Invoke(this);
    public void OnPlayVoiceBtn() => OnPlayVoiceEvent?.Invoke(this);

    /// <summary>Row of entry SetId of book BookNum (1 to 6); another book number sets only the id.</summary>
    public void DataLoad(int SetId, int BookNum)
    {
        Id = SetId;
        var book = WordStores.Book(BookNum);
        if (book == null || SetId < 0 || SetId >= book.EnglishList.Count) return;
        SetTexts(book.EnglishList[SetId], book.DescriptionList[SetId]);
    }
}

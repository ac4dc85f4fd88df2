using WordTrail.Platform;

namespace WordTrail;

/// <summary>A word row of the word books: number, word, description; tap to hear and select, a delete button.</summary>
public sealed class UI_CustomWord : Behaviour
{
    public delegate void OnBtnEvent(UI_CustomWord row);

    public int Id;
    public Text? CustomWord, Description, wordNum;
    public OnBtnEvent? OnDelEvent, OnPlayVoiceEvent;

    /// <summary>The whole word and description (the labels may show them cut to fit).</summary>
    public string Word { get; private set; } = "";
    public string Desc { get; private set; } = "";

    public void SetTexts(string word, string description)
    {
        Word = word ?? "";
        Desc = description ?? "";
        if (CustomWord != null) BookText.Show(CustomWord, Word);
        if (Description != null) BookText.Show(Description, Desc);
    }

    public void SetNumber(int n)
    {
        if (wordNum != null) wordNum.text = n.ToString();
    }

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

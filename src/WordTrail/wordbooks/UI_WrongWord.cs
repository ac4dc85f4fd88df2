using WordTrail.Platform;

namespace WordTrail;

/// <summary>A row of the recent wrong words: number, word, description; tap to hear, a delete button.</summary>
public sealed class UI_WrongWord : Behaviour
{
    public delegate void OnBtnEvent(UI_WrongWord row);

    public int Id;
    public Text? WrongWord, Description, Count, wordNum;
    public OnBtnEvent? OnDelEvent, OnPlayVoiceEvent;

    /// <summary>The whole word and description (the labels may show them cut to fit).</summary>
    public string Word { get; private set; } = "";
    public string Desc { get; private set; } = "";

    public void SetTexts(string word, string description)
    {
        Word = word ?? "";
        Desc = description ?? "";
        if (WrongWord != null) BookText.Show(WrongWord, Word);
        if (Description != null) BookText.Show(Description, Desc);
    }

    public void SetNumber(int n)
    {
        if (wordNum != null) wordNum.text = n.ToString();
    }

    public void OnDelWordBtn() => OnDelEvent?.Invoke(this);
    public void OnPlayVoiceBtn() => OnPlayVoiceEvent?.Invoke(this);

    /// <summary>Row of entry SetId of the recent-wrong list.</summary>
    public void DataLoad(int SetId)
    {
        Id = SetId;
        var list = WrongWordData.WrongWord;
        if (SetId < 0 || SetId >= list.EnglishList.Count) return;
        SetTexts(list.EnglishList[SetId], list.DescriptionList[SetId]);
    }
}

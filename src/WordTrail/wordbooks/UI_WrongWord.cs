using WordTrail.Platform;

namespace WordTrail;

/// <summary>A row of the recent wrong words: number, word, description; tap to hear, a delete button.</summary>
public sealed class UI_WrongWord : WordRow
{
    public delegate void OnBtnEvent(UI_WrongWord row);

    public Text? WrongWord, Count;
    public OnBtnEvent? OnDelEvent, OnPlayVoiceEvent;

    protected override Text? WordLabel => WrongWord;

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

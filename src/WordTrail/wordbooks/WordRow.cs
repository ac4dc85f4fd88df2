using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// What the word rows of the three word-list scenes share: the entry's id, the whole word and
/// description behind labels that may show them cut to fit, and the row number.
/// </summary>
public abstract class WordRow : Behaviour
{
    public int Id;
    public Text? Description, wordNum;

    /// <summary>The label of the word itself (each row names it as its scene does).</summary>
    protected abstract Text? WordLabel { get; }

    public string Word { get; private set; } = "";
    public string Desc { get; private set; } = "";

    public void SetTexts(string word, string description)
    {
        Word = word ?? "";
        Desc = description ?? "";
        if (WordLabel != null) BookText.Show(WordLabel, Word);
        if (Description != null) BookText.Show(Description, Desc);
    }

    public void SetNumber(int n)
    {
        if (wordNum != null) wordNum.text = n.ToString();
    }
}

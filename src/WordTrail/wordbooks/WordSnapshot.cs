namespace WordTrail;

/// <summary>A copy of a store's words, put back when a change could not be saved.</summary>
public readonly struct WordSnapshot
{
    readonly WordRecord _record;
    readonly string[] _english, _chinese, _description;

    public WordSnapshot(WordRecord record)
    {
        _record = record;
        _english = record.EnglishList.ToArray();
        _chinese = record.ChineseList.ToArray();
        _description = record.DescriptionList.ToArray();
    }

    /// <summary>The record holds again what it held when the copy was taken.</summary>
    public void Restore()
    {
        _record.EnglishList.Clear(); _record.EnglishList.AddRange(_english);
        _record.ChineseList.Clear(); _record.ChineseList.AddRange(_chinese);
        _record.DescriptionList.Clear(); _record.DescriptionList.AddRange(_description);
    }
}

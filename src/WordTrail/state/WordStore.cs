using WordTrail.Platform;

namespace WordTrail;

/// <summary>The word record of a store: three parallel lists, entry i of each is one word.</summary>
public class WordRecord
{
    public List<string> EnglishList = new();
    public List<string> ChineseList = new();
    public List<string> DescriptionList = new();

    /// <summary>Empties the three lists in memory only.</summary>
    public void Clear()
    {
        EnglishList.Clear();
        ChineseList.Clear();
        DescriptionList.Clear();
    }

    /// <summary>
    /// Makes the lists parallel again: meanings and descriptions padded with "" or cut to the
    /// headword list's length, nulls turned into "". True when something had to change.
    /// </summary>
    public bool Normalize()
    {
        bool changed = false;
        changed |= NoNulls(EnglishList);
        changed |= NoNulls(ChineseList);
        changed |= NoNulls(DescriptionList);
        changed |= FitTo(ChineseList, EnglishList.Count);
        changed |= FitTo(DescriptionList, EnglishList.Count);
        return changed;
    }

    static bool NoNulls(List<string> list)
    {
        bool changed = false;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) { list[i] = ""; changed = true; }
        return changed;
    }

    static bool FitTo(List<string> list, int count)
    {
        if (list.Count == count) return false;
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        else while (list.Count < count) list.Add("");
        return true;
    }
}

/// <summary>The shared behaviour of the sixteen word stores; each store's holder class forwards here.</summary>
internal static class WordStore
{
    /// <summary>
    /// Reads a store file. A missing or empty file keeps <paramref name="current"/>; so does a file
    /// that is not a word record, which is first copied aside so the next save cannot destroy it.
    /// </summary>
    public static T Load<T>(string file, T current) where T : WordRecord, new()
    {
        var text = Tool_TextData.LoadTextFile(file);
        if (string.IsNullOrEmpty(text)) return current;
        if (!AsciiJson.TryDecode<T>(text, out var record, out var error))
        {
            var kept = Tool_TextData.KeepAside(file);
            if (kept != null) WordStores.NoteUnreadable(file);
            Log.Info($"{file} is not a word record ({error}); {(kept != null ? "kept as " + kept : "could not keep a copy")}, words in memory unchanged");
            return current;
        }
        if (record.Normalize())
            Log.Info($"{file}: word lists of unequal length, meanings and descriptions fitted to the {record.EnglishList.Count} headwords");
        return record;
    }

    public static int Add(WordRecord r, string? english, string? chinese, string? description)
    {
        if (r.EnglishList.Count >= GameData.WordMaxCount) return -1;
        english ??= "";
        if (r.EnglishList.Contains(english, StringComparer.Ordinal)) return 0;
        r.EnglishList.Add(english);
        r.ChineseList.Add(chinese ?? "");
        r.DescriptionList.Add(description ?? "");
        return 1;
    }

    public static bool Exists(WordRecord r, string? english) =>
        english != null && r.EnglishList.Contains(english, StringComparer.Ordinal);

    public static void DeleteWord(WordRecord r, string? english)
    {
        int i = english == null ? -1 : r.EnglishList.FindIndex(w => string.Equals(w, english, StringComparison.Ordinal));
        if (i >= 0) RemoveAt(r, i);
    }

    public static void DeleteAt(WordRecord r, int index, string file)
    {
        if (index < 0) return;
        if (index >= r.EnglishList.Count)
        {
            Log.Info($"{file}: no word {index} to delete (holds {r.EnglishList.Count})");
            return;
        }
        RemoveAt(r, index);
    }

    static void RemoveAt(WordRecord r, int i)
    {
        r.EnglishList.RemoveAt(i);
        if (i < r.ChineseList.Count) r.ChineseList.RemoveAt(i);
        if (i < r.DescriptionList.Count) r.DescriptionList.RemoveAt(i);
    }

    public static bool Save(string file, WordRecord r)
    {
        r.Normalize();
        return Tool_TextData.SaveTextFile(file, AsciiJson.Encode(r));
    }

    /// <summary>Leaves a file of zero bytes and an empty record. False when the file could not be written.</summary>
    public static bool DeleteAll(string file, WordRecord r)
    {
        bool ok = Tool_TextData.SaveTextFile(file, "");
        r.Clear();
        return ok;
    }

    /// <summary>Recent wrong words, oldest first: a repeat moves to the end as stored, a new word drops the oldest when full.</summary>
    public static void AddWrong(WordRecord r, string? english, string? chinese, string? description)
    {
        english ??= "";
        int i = r.EnglishList.FindIndex(w => string.Equals(w, english, StringComparison.Ordinal));
        if (i >= 0)
        {
            if (i == r.EnglishList.Count - 1) return;
            string e = r.EnglishList[i], c = r.ChineseList[i], d = r.DescriptionList[i];
            RemoveAt(r, i);
            r.EnglishList.Add(e);
            r.ChineseList.Add(c);
            r.DescriptionList.Add(d);
            return;
        }
        if (r.EnglishList.Count >= GameData.WordMaxCount && r.EnglishList.Count > 0) RemoveAt(r, 0);
        r.EnglishList.Add(english);
        r.ChineseList.Add(chinese ?? "");
        r.DescriptionList.Add(description ?? "");
    }

    /// <summary>Overwrites word <paramref name="index"/> of a note and saves; an index outside the note changes and saves nothing.</summary>
    public static bool Edit(string file, WordRecord r, string? english, string? chinese, string? description, int index)
    {
        if (index < 0 || index >= r.EnglishList.Count)
        {
            Log.Info($"{file}: no word {index} to edit (holds {r.EnglishList.Count})");
            return false;
        }
        r.EnglishList[index] = english ?? "";
        r.ChineseList[index] = chinese ?? "";
        r.DescriptionList[index] = description ?? "";
        return Save(file, r);
    }
}

/// <summary>One of the sixteen stores, for code that walks all of them (cloud transfer, reset of all data).</summary>
public sealed class WordStoreInfo
{
    public string FileName { get; }
    public Func<WordRecord> Record { get; }
    public Action LoadData { get; }
    public Func<bool> SaveData { get; }
    /// <summary>Empties the record in memory without writing (an imported empty book must not keep stale words).</summary>
    public Action ClearRecord { get; }
    public Func<bool> DeleteAllWordData { get; }

    public WordStoreInfo(string fileName, Func<WordRecord> record, Action load, Func<bool> save, Action clear, Func<bool> deleteAll)
    {
        FileName = fileName; Record = record; LoadData = load; SaveData = save; ClearRecord = clear; DeleteAllWordData = deleteAll;
    }
}

public static class WordStores
{
    /// <summary>The sixteen stores: marked words, recent wrong words, user books 1 to 4, user notes 1 to 10.</summary>
    public static readonly IReadOnlyList<WordStoreInfo> All = new[]
    {
        Info(CustomWordData.FileName, () => CustomWordData.CustomWord, CustomWordData.LoadData, CustomWordData.SaveData, CustomWordData.ClearRecord, CustomWordData.deleteAllWordData),
        Info(WrongWordData.FileName, () => WrongWordData.WrongWord, WrongWordData.LoadData, WrongWordData.SaveData, WrongWordData.ClearRecord, WrongWordData.deleteAllWordData),
        Info(UserWordData1.FileName, () => UserWordData1.UserWord1, UserWordData1.LoadData, UserWordData1.SaveData, UserWordData1.ClearRecord, UserWordData1.deleteAllWordData),
        Info(UserWordData2.FileName, () => UserWordData2.UserWord2, UserWordData2.LoadData, UserWordData2.SaveData, UserWordData2.ClearRecord, UserWordData2.deleteAllWordData),
        Info(UserWordData3.FileName, () => UserWordData3.UserWord3, UserWordData3.LoadData, UserWordData3.SaveData, UserWordData3.ClearRecord, UserWordData3.deleteAllWordData),
        Info(UserWordData4.FileName, () => UserWordData4.UserWord4, UserWordData4.LoadData, UserWordData4.SaveData, UserWordData4.ClearRecord, UserWordData4.deleteAllWordData),
        Info(UserCreatWordData.FileName, () => UserCreatWordData.CustomWord, UserCreatWordData.LoadData, UserCreatWordData.SaveData, UserCreatWordData.ClearRecord, UserCreatWordData.deleteAllWordData),
        Info(UserCreatWordData2.FileName, () => UserCreatWordData2.CustomWord, UserCreatWordData2.LoadData, UserCreatWordData2.SaveData, UserCreatWordData2.ClearRecord, UserCreatWordData2.deleteAllWordData),
        Info(UserCreatWordData3.FileName, () => UserCreatWordData3.CustomWord, UserCreatWordData3.LoadData, UserCreatWordData3.SaveData, UserCreatWordData3.ClearRecord, UserCreatWordData3.deleteAllWordData),
        Info(UserCreatWordData4.FileName, () => UserCreatWordData4.CustomWord, UserCreatWordData4.LoadData, UserCreatWordData4.SaveData, UserCreatWordData4.ClearRecord, UserCreatWordData4.deleteAllWordData),
        Info(UserCreatWordData5.FileName, () => UserCreatWordData5.CustomWord, UserCreatWordData5.LoadData, UserCreatWordData5.SaveData, UserCreatWordData5.ClearRecord, UserCreatWordData5.deleteAllWordData),
        Info(UserCreatWordData6.FileName, () => UserCreatWordData6.CustomWord, UserCreatWordData6.LoadData, UserCreatWordData6.SaveData, UserCreatWordData6.ClearRecord, UserCreatWordData6.deleteAllWordData),
        Info(UserCreatWordData7.FileName, () => UserCreatWordData7.CustomWord, UserCreatWordData7.LoadData, UserCreatWordData7.SaveData, UserCreatWordData7.ClearRecord, UserCreatWordData7.deleteAllWordData),
        Info(UserCreatWordData8.FileName, () => UserCreatWordData8.CustomWord, UserCreatWordData8.LoadData, UserCreatWordData8.SaveData, UserCreatWordData8.ClearRecord, UserCreatWordData8.deleteAllWordData),
        Info(UserCreatWordData9.FileName, () => UserCreatWordData9.CustomWord, UserCreatWordData9.LoadData, UserCreatWordData9.SaveData, UserCreatWordData9.ClearRecord, UserCreatWordData9.deleteAllWordData),
        Info(UserCreatWordData10.FileName, () => UserCreatWordData10.CustomWord, UserCreatWordData10.LoadData, UserCreatWordData10.SaveData, UserCreatWordData10.ClearRecord, UserCreatWordData10.deleteAllWordData),
    };

    static WordStoreInfo Info(string file, Func<WordRecord> rec, Action load, Func<bool> save, Action clear, Func<bool> deleteAll)
        => new(file, rec, load, save, clear, deleteAll);

    static readonly string[] Names =
    {
        "CustomWords.txt", "WrongWords.txt",
        "UserWordData1.txt", "UserWordData2.txt", "UserWordData3.txt", "UserWordData4.txt",
        "UserCreatWord.txt", "UserCreatWord2.txt", "UserCreatWord3.txt", "UserCreatWord4.txt", "UserCreatWord5.txt",
        "UserCreatWord6.txt", "UserCreatWord7.txt", "UserCreatWord8.txt", "UserCreatWord9.txt", "UserCreatWord10.txt",
    };

    static readonly List<string> Unreadable = new();

    /// <summary>A store file was found unreadable and kept aside (the scene that loaded it says so once).</summary>
    internal static void NoteUnreadable(string file)
    {
        if (!Unreadable.Contains(file)) Unreadable.Add(file);
    }

    /// <summary>The store files found unreadable since the last call.</summary>
    public static List<string> TakeUnreadable()
    {
        var list = new List<string>(Unreadable);
        Unreadable.Clear();
        return list;
    }

    /// <summary>The sixteen file names, in store order.</summary>
    public static IReadOnlyList<string> FileNames => Names;

    public static bool IsStoreFile(string? name) => name != null && Array.IndexOf(Names, name) >= 0;

    /// <summary>The user note 1 to 10, or null.</summary>
    public static WordRecord? Note(int number) => number >= 1 && number <= 10 ? All[5 + number].Record() : null;

    /// <summary>The record of a book number: 1 marked words, 2 recent wrong words, 3 to 6 user books 1 to 4; else null.</summary>
    public static WordRecord? Book(int book) => book >= 1 && book <= 6 ? All[book - 1].Record() : null;

    /// <summary>Saves book 1 to 6 to its file; false when it could not be written or there is no such book.</summary>
    public static bool SaveBook(int book) => book >= 1 && book <= 6 && All[book - 1].SaveData();
}

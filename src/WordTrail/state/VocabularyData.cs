using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Reading the packaged word lists: one word a line, five tab-separated cells (English,
/// traditional meaning, traditional description, simplified meaning, simplified description).
/// </summary>
public static class WordList
{
    public const int Cells = 5;

    /// <summary>
    /// The lines of a word list, split at every line feed (so a final line feed leaves an empty
    /// last line); a byte-order mark and each line's trailing carriage return are dropped.
    /// A missing text has no lines.
    /// </summary>
    public static List<string> Lines(string? text)
    {
        var lines = new List<string>();
        if (text == null) return lines;
        int start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        while (true)
        {
            int lf = text.IndexOf('\n', start);
            int end = lf < 0 ? text.Length : lf;
            int len = end - start;
            if (len > 0 && text[end - 1] == '\r') len--;
            lines.Add(text.Substring(start, len));
            if (lf < 0) break;
            start = lf + 1;
        }
        return lines;
    }

    /// <summary>The cells of a line, or null when it has fewer than five.</summary>
    public static string[]? Split(string line)
    {
        var cells = line.Split('\t');
        return cells.Length < Cells ? null : cells;
    }

    /// <summary>Cell of the meaning under the language: simplified for "CN", else traditional.</summary>
    public static int MeaningCell => GameData.UserLanguage == "CN" ? 3 : 1;

    public static int DescriptionCell => GameData.UserLanguage == "CN" ? 4 : 2;

    public static string ChapterResource(int chapter, int page) =>
        "VocabularyData/chapter" + chapter.ToString(CultureInfo.InvariantCulture) + "-" + page.ToString(CultureInfo.InvariantCulture);

    public static string MissionResource(int mission) =>
        "VocabularyData/mission-" + mission.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of a word-list resource, or null when it is missing.</summary>
    public static string? Load(string name) => Res.LoadText(name)?.text;

    /// <summary>The usable words of a text (lines of five cells or more), in file order.</summary>
    public static List<string[]> Words(string? text)
    {
        var words = new List<string[]>();
        foreach (var line in Lines(text))
            if (Split(line) is { } cells) words.Add(cells);
        return words;
    }
}

/// <summary>
/// The words of one quiz: questions (headword, meaning, description) and the wrong-answer pool.
/// Each quiz scene, the teach view and the mission preview owns one; the loaders replace its contents.
/// </summary>
public class VocabularyData
{
    public List<string> EnglishList = new();
    public List<string> ChineseList = new();
    public List<string> DescriptionList = new();
    public List<string> OtherEnglishList = new();
    public List<string> OtherChineseList = new();

    const string NoData = "無VocabularyData資料";

    void ClearAll()
    {
        EnglishList.Clear();
        ChineseList.Clear();
        DescriptionList.Clear();
        OtherEnglishList.Clear();
        OtherChineseList.Clear();
    }

    void AddQuestion(string[] cells)
    {
        EnglishList.Add(cells[0]);
        ChineseList.Add(cells[WordList.MeaningCell]);
        DescriptionList.Add(cells[WordList.DescriptionCell]);
    }

    void AddPool(string[] cells)
    {
        OtherEnglishList.Add(cells[0]);
        OtherChineseList.Add(cells[WordList.MeaningCell]);
    }

    // ---- stage quiz ----

    /// <summary>A stage's ten words in random order and the rest of its page as the pool.</summary>
    public void LoadData(int chapter, int stage)
    {
        int page = (stage - 1) / 20 + 1;
        int area = (stage - 1) % 20;
        var text = WordList.Load(WordList.ChapterResource(chapter, page));
        if (text == null) return;
        _LoadData(text, area);
        ListRandomSet();
    }

    /// <summary>Lines area*10 to area*10+9 are the questions, every other usable line the pool; short lines still count.</summary>
    public void _LoadData(string TextData, int area)
    {
        ClearAll();
        var lines = WordList.Lines(TextData);
        for (int i = 0; i < lines.Count; i++)
        {
            var cells = WordList.Split(lines[i]);
            if (cells == null) continue;
            if (i >= area * 10 && i < area * 10 + 10) AddQuestion(cells);
            else AddPool(cells);
        }
    }

    /// <summary>Reorders the questions together and the pool together, uniformly.</summary>
    public void ListRandomSet()
    {
        Reorder(EnglishList, ChineseList, DescriptionList);
        Reorder(OtherEnglishList, OtherChineseList);
    }

    static void Reorder(params List<string>[] lists)
    {
        var head = lists[0];
        var fresh = lists.Select(l => new List<string>(l.Count)).ToArray();
        while (head.Count > 0)
        {
            int r = GameRandom.Range(0, head.Count);
            for (int k = 0; k < lists.Length; k++)
            {
                if (r < lists[k].Count)
                {
                    fresh[k].Add(lists[k][r]);
                    lists[k].RemoveAt(r);
                }
            }
        }
        for (int k = 0; k < lists.Length; k++)
        {
            lists[k].Clear();
            lists[k].AddRange(fresh[k]);
        }
    }

    // ---- page and extreme challenges ----

    /// <summary>30 random words of the page as questions and 90 further ones as the pool.</summary>
    public void LoadPageChallengeData()
    {
        ClearAll();
        int chapter = GameData.Chapter, page = GameData.Page;
        var text = WordList.Load(WordList.ChapterResource(chapter, page));
        Log.Info("讀取了第" + chapter + "章&第" + page + "頁的資料");
        if (text == null) return;
        DrawFromPage(text, 30, 90);
    }

    /// <summary>20 random words of chapter Level, page SubLevel as questions and 70 further ones as the pool.</summary>
    public void LoadChallengeData(int Level, int SubLevel)
    {
        ClearAll();
        var text = WordList.Load(WordList.ChapterResource(Level, SubLevel));
        if (text == null) return;
        DrawFromPage(text, 20, 70);
    }

    /// <summary>
    /// Walks a permutation of the page's first 200 lines: the first usable lines are questions, the
    /// next the pool. A full page gives exactly the lines perm[0..] of the old loader; a short or
    /// damaged page gives as many as it has.
    /// </summary>
    void DrawFromPage(string text, int questions, int pool)
    {
        var lines = WordList.Lines(text);
        int n = Math.Min(lines.Count, 200);
        var perm = RandomTool.RandomNumber(n);
        int skipped = 0;
        foreach (int i in perm)
        {
            if (EnglishList.Count >= questions && OtherEnglishList.Count >= pool) break;
            var cells = WordList.Split(lines[i]);
            if (cells == null) { skipped++; continue; }
            if (EnglishList.Count < questions) AddQuestion(cells);
            else AddPool(cells);
        }
        if (skipped > 0 || n < 200) Log.Info($"word page short: {n} lines, {skipped} unusable");
    }

    // ---- theme missions ----

    /// <summary>Ten random words of mission n and 30 wrong meanings from its sibling missions (or a random page for 67 and up).</summary>
    public void LoadData_mission(int stage)
    {
        int n = stage;
        var text = WordList.Load(WordList.MissionResource(n));
        Log.Info("MissionStage=" + n);
        string wrongText;
        if (n >= 67)
        {
            int c = GameRandom.Range(4, 6);
            int p = GameRandom.Range(1, 5);
            Log.Info("WrongWordStageNum=" + c + "-" + p);
            wrongText = WordList.Load(WordList.ChapterResource(c, p)) ?? "";
        }
        else
        {
            int baseNum = 3 * ((n - 1) / 3);
            int offset = n - 1 - baseNum;
            int next = baseNum + (offset + 1) % 3 + 1;
            int after = baseNum + (offset + 2) % 3 + 1;
            wrongText = (WordList.Load(WordList.MissionResource(next)) ?? "") + "\n"
                        + (WordList.Load(WordList.MissionResource(after)) ?? "");
        }
        if (text == null)
        {
            Log.Info(NoData);
            return;
        }
        _LoadData_mission(text, wrongText);
    }

    public void _LoadData_mission(string TextData, string WrongTextData)
    {
        ClearAll();
        // Read line by line; on a well-formed file (five cells a line) this is the same as
        // reading it as one stream of cells, and a damaged line cannot shift the rest.
        var words = WordList.Words(TextData);
        int draws = Math.Min(10, words.Count);
        for (int k = 0; k < draws; k++)
        {
            int r = GameRandom.Range(0, words.Count);
            AddQuestion(words[r]);
            words.RemoveAt(r);
        }
        if (draws < 10) Log.Info($"mission words short: {draws} of 10");

        var poolLines = WordList.Lines(WrongTextData);
        Log.Info("WrongWordCount=" + poolLines.Count);
        int cell = WordList.MeaningCell;
        var candidates = new List<string>();
        foreach (var line in poolLines)
            if (WordList.Split(line) is { } cells) candidates.Add(cells[cell]);
        int take = Math.Min(30, candidates.Count);
        for (int k = 0; k < take; k++)
        {
            int r = GameRandom.Range(0, candidates.Count);
            OtherChineseList.Add(candidates[r]);
            candidates.RemoveAt(r);
        }
    }

    // ---- word books, notes, recent wrong words ----

    /// <summary>Up to ten random words of the current book or note, and a pool of 40 from a random chapter page.</summary>
    public void LoadData_CustomWord()
    {
        ClearAll();
        int book = Main_CustomWord.CurBookNum;
        Log.Info("LoadBook" + book);
        WordRecord? source;
        if (book == 7)
        {
            Log.Info("UserBook=" + Main_UserWord.BookNumber);
            source = WordStores.Note(Main_UserWord.BookNumber);
        }
        else source = WordStores.Book(book);
        LoadFromStore(source);
    }

    /// <summary>The recent-wrong-words test: as a book test over that list.</summary>
    public void LoadData_WrongWord()
    {
        ClearAll();
        LoadFromStore(WrongWordData.WrongWord);
    }

    void LoadFromStore(WordRecord? source)
    {
        if (source != null)
        {
            int count = source.EnglishList.Count;
            var english = new List<string>(source.EnglishList);
            var chinese = Fit(source.ChineseList, count);
            var description = Fit(source.DescriptionList, count);
            for (int k = 0; k < 10 && english.Count > 0; k++)
            {
                int r = GameRandom.Range(0, english.Count);
                // Shown as stored, whatever the language.
                EnglishList.Add(english[r]);
                ChineseList.Add(chinese[r]);
                DescriptionList.Add(description[r]);
                english.RemoveAt(r);
                chinese.RemoveAt(r);
                description.RemoveAt(r);
            }
        }

        int c = GameRandom.Range(1, 7);
        int p = GameRandom.Range(1, 6);
        var lines = WordList.Lines(WordList.Load(WordList.ChapterResource(c, p)));
        // Lines are drawn with replacement until the pool is full; without a single usable line that would never end.
        bool anyUsable = lines.Any(l => WordList.Split(l) is { } cells && !CheckRepeatWord(cells[0]));
        if (!anyUsable)
        {
            if (lines.Count > 0) Log.Info("VocabularyData源資料，格式異常!");
            return;
        }
        int cell = WordList.MeaningCell;
        while (lines.Count > 0 && OtherEnglishList.Count < 40)
        {
            var cells = WordList.Split(lines[GameRandom.Range(0, lines.Count)]);
            if (cells == null) Log.Info("VocabularyData源資料，格式異常!");
            else if (CheckRepeatWord(cells[0])) Log.Info("題庫重覆");
            else
            {
                OtherEnglishList.Add(cells[0]);
                OtherChineseList.Add(cells[cell]);
            }
        }
    }

    static List<string> Fit(List<string> list, int count)
    {
        var copy = new List<string>(count);
        for (int i = 0; i < count; i++) copy.Add(i < list.Count ? list[i] ?? "" : "");
        return copy;
    }

    /// <summary>Whether the headword is one of the questions (exact, case-sensitive).</summary>
    public bool CheckRepeatWord(string InputWord) => EnglishList.Contains(InputWord, StringComparer.Ordinal);

    // ---- teach views ----

    /// <summary>Headwords and descriptions of a stage's ten lines, in file order.</summary>
    public void TeachLoad(int chapter, int stage)
    {
        int page = (stage - 1) / 20 + 1;
        int area = (stage - 1) % 20;
        var text = WordList.Load(WordList.ChapterResource(chapter, page));
        if (text == null)
        {
            Log.Info(NoData);
            return;
        }
        Teach_LoadData(text, area);
    }

    public void Teach_LoadData(string TextData, int area)
    {
        EnglishList.Clear();
        DescriptionList.Clear();
        var lines = WordList.Lines(TextData);
        int cell = WordList.DescriptionCell;
        for (int i = Math.Max(0, area * 10); i < area * 10 + 10 && i < lines.Count; i++)
        {
            if (WordList.Split(lines[i]) is not { } cells) continue;
            EnglishList.Add(cells[0]);
            DescriptionList.Add(cells[cell]);
        }
    }

    /// <summary>Headwords and descriptions of every word of a mission, in file order.</summary>
    public void TeachLoadMission(int stage)
    {
        var text = WordList.Load(WordList.MissionResource(stage));
        if (text == null)
        {
            Log.Info(NoData);
            return;
        }
        Teach_LoadDataMission(text);
    }

    public void Teach_LoadDataMission(string TextData)
    {
        EnglishList.Clear();
        DescriptionList.Clear();
        int cell = WordList.DescriptionCell;
        foreach (var cells in WordList.Words(TextData))
        {
            EnglishList.Add(cells[0]);
            DescriptionList.Add(cells[cell]);
        }
    }
}

using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The panel that moves a word into a bought user book when the marked-words book is full: the result
/// page's word review and the extreme challenge's game-over view. It keeps the waiting word, lights the
/// bought books' buttons and writes the word into the chosen book; the scene holding it says how it went.
/// </summary>
public sealed class BookPicker : Behaviour
{
    /// <summary>The buttons of user books 1 to 4, dimmed and off until <see cref="Offer"/> lights them.</summary>
    public Button?[] Buttons = new Button?[4];
    /// <summary>Tint of an offered book's button.</summary>
    public Color ColorActiveON = new(1, 1, 1, 1);

    /// <summary>The word waiting for a book.</summary>
    public string? English, Chinese, Description;

    int _offered;

    static string Msg(string tw, string cn) => GameData.UserLanguage == "CN" ? cn : tw;
    public static string ExistsText => Msg("字庫已存在此單字！", "字库已存在此单字！");
    public static string FullText => Msg("字庫空間已滿！", "字库空间已满！");

    /// <summary>Binds each book's button to <paramref name="pick"/> with its book number (1 to 4).</summary>
    public void Bind(Action<int> pick)
    {
        for (int k = 0; k < Buttons.Length; k++)
        {
            int book = k + 1;
            Buttons[k]?.onClick.AddListener(() => pick(book));
        }
    }

    /// <summary>
    /// Keeps the word, lights the buttons of user books 1 to <paramref name="books"/> (none for a number
    /// outside 1 to 4; the others keep their state) and shows the panel.
    /// </summary>
    public void Offer(string english, string chinese, string description, int books)
    {
        English = english;
        Chinese = chinese;
        Description = description;
        _offered = books >= 1 && books <= Buttons.Length ? books : 0;
        for (int k = 0; k < _offered; k++)
        {
            var b = Buttons[k];
            if (b == null) continue;
            var img = b.GetComponent<Image>();
            if (img != null) img.color = ColorActiveON;
            b.interactable = true;
        }
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Moves the waiting word into user book <paramref name="book"/> (1 to 4), which is saved at once
    /// whatever the answer: 1 added, 0 already there, -1 full. Null, and nothing written, for a book
    /// that was not offered or with no word waiting.
    /// </summary>
    public (int answer, bool saved)? MoveTo(int book)
    {
        if (book < 1 || book > _offered || English == null) return null;
        var record = WordStores.Book(book + 2);
        if (record == null) return null;
        int answer = WordStore.Add(record, English, Chinese ?? "", Description ?? "");
        if (answer == 1) Log.Info("移動到單字本" + book + "成功!");
        return (answer, WordStores.SaveBook(book + 2));
    }

    public void Close() => gameObject.SetActive(false);
}

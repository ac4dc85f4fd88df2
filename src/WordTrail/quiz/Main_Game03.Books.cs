using WordTrail.Platform;

namespace WordTrail;

/// <summary>The extreme challenge's missed word into the marked-words book, or into a bought user book when that is full.</summary>
public sealed partial class Main_Game03
{
    // ---- the missed word into the books ----

    static string Msg(string tw, string cn) => CN ? cn : tw;
    static string AddedText => Msg("加入標記字庫成功！", "加入标记词库成功！");
    /// <summary>The word is in the book in memory but its file was not written; the next good save writes it.</summary>
    public static string SaveFailedText => Msg("單字已加入，但存檔失敗！\n下次存檔時會再寫入。", "单词已加入，但存档失败！\n下次存档时会再写入。");

    /// <summary>The missed word kept while the user-book panel is open.</summary>
    public string TempEnglish => Books?.English ?? "";
    public string TempChinese => Books?.Chinese ?? "";
    public string TempDescription => Books?.Description ?? "";
    /// <summary>Tint of an offered user-book button.</summary>
    public Color ColorActiveON => Books?.ColorActiveON ?? Color.White;

    void Notice(string text) => MyMessage?.ShowBox_AutoClose(text, 0.3f);

    public void AddWord()
    {
        int i = QuestionNum - 1;
        var q = QuestionData;
        if (_noWords || i < 0 || i >= q.EnglishList.Count || i >= q.ChineseList.Count || i >= q.DescriptionList.Count) return;
        string e = q.EnglishList[i], c = q.ChineseList[i], d = q.DescriptionList[i];
        switch (CustomWordData.AddCustomWord(e, c, d))
        {
            case 1:
                bool saved = CustomWordData.SaveData();
                PlaySE(saved ? "Sound/SE/SE_AddScore" : "Sound/SE/meowTalk");
                Notice(saved ? AddedText : SaveFailedText);
                AddWordBtn?.gameObject.SetActive(false);
                break;
            case 0:
                PlaySE("Sound/SE/meowTalk");
                Notice(BookPicker.ExistsText);
                break;
            default:
                PlaySE("Sound/SE/meowTalk");
                int bought = Prefs.GetInt(PrefKeys.HowManyBookBuy, 0);
                // Any count but 1 to 4 lights no book; the panel still opens for any count but 0.
                if (bought != 0) Books?.Offer(e, c, d, bought);
                else Notice(BookPicker.FullText);
                break;
        }
    }

    public void MoveToUserBook(int ToWhichBook)
    {
        if (Books?.MoveTo(ToWhichBook) is not { } moved) return;
        var (answer, saved) = moved;
        if (ToWhichBook == 1) Log.Info("AddUserWordData1=" + answer);
        if (answer == 1)
        {
            PlaySE(saved ? "Sound/SE/SE_AddScore" : "Sound/SE/meowTalk");
            AddWordBtn?.gameObject.SetActive(false);
            Books.Close();
            Notice(saved ? AddedText : SaveFailedText);
        }
        else
        {
            PlaySE("Sound/SE/meowTalk");
            Notice(answer == 0 ? BookPicker.ExistsText : BookPicker.FullText);
        }
    }

    public void CloseWordFun() => Books?.Close();
}

using WordTrail.Platform;

namespace WordTrail;

/// <summary>The extreme challenge's missed word into the marked-words book, or into a bought user book when that is full.</summary>
public sealed partial class Main_Game03
{
    // ---- the missed word into the books ----

    static string Msg(string tw, string cn) => CN ? cn : tw;
    static string AddedText => Msg("加入標記字庫成功！", "加入标记词库成功！");
    static string ExistsText => Msg("字庫已存在此單字！", "字库已存在此单字！");
    static string FullText => Msg("字庫空間已滿！", "字库空间已满！");
    /// <summary>The word is in the book in memory but its file was not written; the next good save writes it.</summary>
    public static string SaveFailedText => Msg("單字已加入，但存檔失敗！\n下次存檔時會再寫入。", "单词已加入，但存档失败！\n下次存档时会再写入。");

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
                Notice(ExistsText);
                break;
            default:
                PlaySE("Sound/SE/meowTalk");
                if (Prefs.GetInt(PrefKeys.HowManyBookBuy, 0) != 0)
                {
                    TempEnglish = e;
                    TempChinese = c;
                    TempDescription = d;
                    CheckHowManyBookBuy();
                    OtherBookAdd?.SetActive(true);
                }
                else Notice(FullText);
                break;
        }
    }

    Button?[] BookButtons => new[] { MoveToBookBtn1, MoveToBookBtn2, MoveToBookBtn3, MoveToBookBtn4 };

    public void CheckHowManyBookBuy()
    {
        int n = Prefs.GetInt(PrefKeys.HowManyBookBuy, 0);
        if (n < 1 || n > 4) return;
        var buttons = BookButtons;
        for (int k = 0; k < n; k++)
        {
            var b = buttons[k];
            if (b == null) continue;
            var img = b.GetComponent<Image>();
            if (img != null) img.color = ColorActiveON;
            b.interactable = true;
        }
    }

    public void MoveToUserBook(int ToWhichBook)
    {
        int answer;
        bool saved;
        switch (ToWhichBook)
        {
            case 1:
                answer = UserWordData1.AddUserWordData1(TempEnglish, TempChinese, TempDescription);
                saved = UserWordData1.SaveData();
                Log.Info("AddUserWordData1=" + answer);
                break;
            case 2:
                answer = UserWordData2.AddUserWordData2(TempEnglish, TempChinese, TempDescription);
                saved = UserWordData2.SaveData();
                break;
            case 3:
                answer = UserWordData3.AddUserWordData3(TempEnglish, TempChinese, TempDescription);
                saved = UserWordData3.SaveData();
                break;
            case 4:
                answer = UserWordData4.AddUserWordData4(TempEnglish, TempChinese, TempDescription);
                saved = UserWordData4.SaveData();
                break;
            default:
                return;
        }
        if (answer == 1)
        {
            PlaySE(saved ? "Sound/SE/SE_AddScore" : "Sound/SE/meowTalk");
            AddWordBtn?.gameObject.SetActive(false);
            OtherBookAdd?.SetActive(false);
            Notice(saved ? AddedText : SaveFailedText);
        }
        else
        {
            PlaySE("Sound/SE/meowTalk");
            Notice(answer == 0 ? ExistsText : FullText);
        }
    }

    public void CloseWordFun() => OtherBookAdd?.SetActive(false);
}

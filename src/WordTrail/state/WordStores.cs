namespace WordTrail;

// The sixteen word stores. Adds and deletes change memory only; callers save when they are done.
// Every save and delete-all answers whether the file was written.
public class _CustomWordData : WordRecord { }
public class _WrongWordData : WordRecord { }

/// <summary>Marked words (book 1).</summary>
public static class CustomWordData
{
    public const string FileName = "CustomWords.txt";
    public static _CustomWordData CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 store full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}

/// <summary>Recent wrong words (book 2), oldest first.</summary>
public static class WrongWordData
{
    public const string FileName = "WrongWords.txt";
    public static _WrongWordData WrongWord = new();

    public static void LoadData() => WrongWord = WordStore.Load(FileName, WrongWord);
    /// <summary>A word already there moves to the newest place with what the list holds; a new word drops the oldest when full.</summary>
    public static void AddWrongWord(string English, string Chinese, string Description) => WordStore.AddWrong(WrongWord, English, Chinese, Description);
    public static void DelWrongWord(string English) => WordStore.DeleteWord(WrongWord, English);
    public static void DelWrongWord(int index) => WordStore.DeleteAt(WrongWord, index, FileName);
    public static bool SaveData() => WordStore.Save(FileName, WrongWord);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, WrongWord);
    public static void ClearRecord() => WrongWord.Clear();
}
public class _UserWordData1 : WordRecord { }

/// <summary>User book 1 (book 3).</summary>
public static class UserWordData1
{
    public const string FileName = "UserWordData1.txt";
    public static _UserWordData1 UserWord1 = new();

    public static void LoadData() => UserWord1 = WordStore.Load(FileName, UserWord1);
    /// <summary>-1 store full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddUserWordData1(string English, string Chinese, string Description)
    {
        int result = WordStore.Add(UserWord1, English, Chinese, Description);
        if (result == 1) WordTrail.Platform.Log.Info("移動到單字本1成功!");
        return result;
    }
    public static bool CheckIfExistWord(string English) => WordStore.Exists(UserWord1, English);
    public static void DelUserWord1(string English) => WordStore.DeleteWord(UserWord1, English);
    public static bool SaveData() => WordStore.Save(FileName, UserWord1);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, UserWord1);
    public static void ClearRecord() => UserWord1.Clear();
}
public class _UserWordData2 : WordRecord { }

/// <summary>User book 2 (book 4).</summary>
public static class UserWordData2
{
    public const string FileName = "UserWordData2.txt";
    public static _UserWordData2 UserWord2 = new();

    public static void LoadData() => UserWord2 = WordStore.Load(FileName, UserWord2);
    /// <summary>-1 store full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddUserWordData2(string English, string Chinese, string Description)
    {
        int result = WordStore.Add(UserWord2, English, Chinese, Description);
        if (result == 1) WordTrail.Platform.Log.Info("移動到單字本2成功!");
        return result;
    }
    public static bool CheckIfExistWord(string English) => WordStore.Exists(UserWord2, English);
    public static void DelUserWord2(string English) => WordStore.DeleteWord(UserWord2, English);
    public static bool SaveData() => WordStore.Save(FileName, UserWord2);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, UserWord2);
    public static void ClearRecord() => UserWord2.Clear();
}
public class _UserWordData3 : WordRecord { }

/// <summary>User book 3 (book 5).</summary>
public static class UserWordData3
{
    public const string FileName = "UserWordData3.txt";
    public static _UserWordData3 UserWord3 = new();

    public static void LoadData() => UserWord3 = WordStore.Load(FileName, UserWord3);
    /// <summary>-1 store full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddUserWordData3(string English, string Chinese, string Description)
    {
        int result = WordStore.Add(UserWord3, English, Chinese, Description);
        if (result == 1) WordTrail.Platform.Log.Info("移動到單字本3成功!");
        return result;
    }
    public static bool CheckIfExistWord(string English) => WordStore.Exists(UserWord3, English);
    public static void DelUserWord3(string English) => WordStore.DeleteWord(UserWord3, English);
    public static bool SaveData() => WordStore.Save(FileName, UserWord3);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, UserWord3);
    public static void ClearRecord() => UserWord3.Clear();
}
public class _UserWordData4 : WordRecord { }

/// <summary>User book 4 (book 6).</summary>
public static class UserWordData4
{
    public const string FileName = "UserWordData4.txt";
    public static _UserWordData4 UserWord4 = new();

    public static void LoadData() => UserWord4 = WordStore.Load(FileName, UserWord4);
    /// <summary>-1 store full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddUserWordData4(string English, string Chinese, string Description)
    {
        int result = WordStore.Add(UserWord4, English, Chinese, Description);
        if (result == 1) WordTrail.Platform.Log.Info("移動到單字本4成功!");
        return result;
    }
    public static bool CheckIfExistWord(string English) => WordStore.Exists(UserWord4, English);
    public static void DelUserWord4(string English) => WordStore.DeleteWord(UserWord4, English);
    public static bool SaveData() => WordStore.Save(FileName, UserWord4);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, UserWord4);
    public static void ClearRecord() => UserWord4.Clear();
}
public class _UserCreatWordData : WordRecord { }

/// <summary>User note 1.</summary>
public static class UserCreatWordData
{
    public const string FileName = "UserCreatWord.txt";
    public static _UserCreatWordData CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData2 : WordRecord { }

/// <summary>User note 2.</summary>
public static class UserCreatWordData2
{
    public const string FileName = "UserCreatWord2.txt";
    public static _UserCreatWordData2 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData3 : WordRecord { }

/// <summary>User note 3.</summary>
public static class UserCreatWordData3
{
    public const string FileName = "UserCreatWord3.txt";
    public static _UserCreatWordData3 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData4 : WordRecord { }

/// <summary>User note 4.</summary>
public static class UserCreatWordData4
{
    public const string FileName = "UserCreatWord4.txt";
    public static _UserCreatWordData4 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData5 : WordRecord { }

/// <summary>User note 5.</summary>
public static class UserCreatWordData5
{
    public const string FileName = "UserCreatWord5.txt";
    public static _UserCreatWordData5 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData6 : WordRecord { }

/// <summary>User note 6.</summary>
public static class UserCreatWordData6
{
    public const string FileName = "UserCreatWord6.txt";
    public static _UserCreatWordData6 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData7 : WordRecord { }

/// <summary>User note 7.</summary>
public static class UserCreatWordData7
{
    public const string FileName = "UserCreatWord7.txt";
    public static _UserCreatWordData7 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData8 : WordRecord { }

/// <summary>User note 8.</summary>
public static class UserCreatWordData8
{
    public const string FileName = "UserCreatWord8.txt";
    public static _UserCreatWordData8 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData9 : WordRecord { }

/// <summary>User note 9.</summary>
public static class UserCreatWordData9
{
    public const string FileName = "UserCreatWord9.txt";
    public static _UserCreatWordData9 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}
public class _UserCreatWordData10 : WordRecord { }

/// <summary>User note 10.</summary>
public static class UserCreatWordData10
{
    public const string FileName = "UserCreatWord10.txt";
    public static _UserCreatWordData10 CustomWord = new();

    public static void LoadData() => CustomWord = WordStore.Load(FileName, CustomWord);
    /// <summary>-1 note full (checked first), 0 headword already there, 1 added.</summary>
    public static int AddCustomWord(string English, string Chinese, string Description) => WordStore.Add(CustomWord, English, Chinese, Description);
    /// <summary>Overwrites word index and saves; true when saved. An index outside the note changes nothing.</summary>
    public static bool EditCustomWord(string English, string Chinese, string Description, int index) => WordStore.Edit(FileName, CustomWord, English, Chinese, Description, index);
    public static bool SaveData() => WordStore.Save(FileName, CustomWord);
    public static bool CheckIfExistWord(string English) => WordStore.Exists(CustomWord, English);
    public static void DelCustomWord(string English) => WordStore.DeleteWord(CustomWord, English);
    public static void DelCustomWord(int index) => WordStore.DeleteAt(CustomWord, index, FileName);
    public static bool deleteAllWordData() => WordStore.DeleteAll(FileName, CustomWord);
    public static void ClearRecord() => CustomWord.Clear();
}

namespace WordTrail;

public partial class Main_CustomWord : BookScene
{
    /// <summary>Book of the current or last book or note test: 1 marked words, 2 recent wrong words,
    /// 3 to 6 user books 1 to 4, 7 a user note (which one is <see cref="Main_UserWord.BookNumber"/>).</summary>
    public static int CurBookNum = 1;
}

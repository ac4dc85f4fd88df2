namespace WordTrail;

/// <summary>The page rule of the book lists: 40 words a page, newest first, on up to five pages.</summary>
public static class BookPages
{
    public const int PerPage = 40;
    public const int Pages = 5;

    /// <summary>Local x of the page marker over the buttons of pages 1 to 5.</summary>
    public static readonly float[] MarkerX = { -257f, -129f, 0f, 129f, 257f };

    /// <summary>Index in the store of the word row k of page p shows (negative: the row is empty).</summary>
    public static int Entry(int count, int page, int k) => count - 1 - PerPage * (page - 1) - k;

    /// <summary>Number shown on row k of page p.</summary>
    public static int Number(int page, int k) => PerPage * (page - 1) + k + 1;

    /// <summary>Whether page p has words to show.</summary>
    public static bool Usable(int count, int page) => page <= 1 || count > PerPage * (page - 1);
}

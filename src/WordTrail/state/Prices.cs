namespace WordTrail;

/// <summary>
/// What coins buy and what the game gives, in coins: the purchases charge these, the rewards pay
/// them, and every text that names an amount is formatted from here.
/// </summary>
public static class Prices
{
    // ---- what coins buy ----

    /// <summary>Unlocking a locked chapter (0 and 2); 0 for a chapter that is never for sale.</summary>
    public static int Chapter(int chapter) => chapter switch { 0 => 10000, 2 => 5000, _ => 0 };

    public const int UserBooks = 4;
    static readonly int[] Books = { 10000, 15000, 20000, 30000 };

    /// <summary>The next user book when <paramref name="bought"/> (0 to 3) are bought.</summary>
    public static int Book(int bought) => Books[bought];

    public const int ExtraNotes = 9;

    /// <summary>The next note when <paramref name="bought"/> (0 to 8) are bought beyond the free one: 5000, then 1000 more each.</summary>
    public static int Note(int bought) => 5000 + 1000 * bought;

    /// <summary>The next theme mission: 50 more for every one bought; a count edited out of range prices as 0 to 100 bought.</summary>
    public static int Mission(int bought) => 500 + 50 * Math.Clamp(bought, 0, 100);

    static readonly int[] Faces =
    {
        2000, 4000, 6000, 8000, 10000, 13000, 16000, 19000, 22000, 25000, 30000, 35000,
        40000, 45000, 50000, 55000, 60000, 65000, 70000, 75000, 80000, 85000, 90000, 100000,
    };

    /// <summary>A special face, 12 to 35.</summary>
    public static int Face(int face) => Faces[face - 12];

    public const int NameChange = 500;

    // ---- what the game gives ----

    public const int CoinVideo = 300;
    public const int ReviewThanks = 3000;
    public const int FanGift = 2000;
    public const int DailyTask = 300;
    public const int DailyAllTasks = 1000;
    public const int DailyChest = 1000;
}

namespace WordTrail;

/// <summary>
/// The wrong meanings of a four-card question. Two words can share a meaning (books and notes draw
/// their pool with replacement, missions and pages repeat glosses), and a card reading like the right
/// meaning would grade a right pick wrong, so a meaning equal to the right one or to a card already set
/// is passed over for the next one in the pool (wrapping round).
/// </summary>
public static class AnswerChoices
{
    /// <summary>
    /// How far past <paramref name="start"/> the first usable meaning stands for wrong choice
    /// <paramref name="choice"/> (1–3, on card (answer + choice) mod 4), or -1 when the pool has none.
    /// </summary>
    public static int Offset(IReadOnlyList<string> pool, int start, string right, IReadOnlyList<string?> shown, int answer, int choice)
    {
        int n = pool.Count;
        for (int k = 0; k < n; k++)
        {
            var m = pool[(start + k) % n];
            if (m == right) continue;
            bool taken = false;
            for (int j = 1; j < choice && !taken; j++) taken = shown[(answer + j) % 4] == m;
            if (!taken) return k;
        }
        return -1;
    }
}

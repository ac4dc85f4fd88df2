using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The four answer cards of a meaning question: the right meaning on a random card, three pool
/// meanings on the others, in pool order. Two words can share a meaning (books and notes draw their
/// pool with replacement, missions and pages repeat glosses), and a card reading like the right meaning
/// would grade a right pick wrong, so a meaning equal to the right one or to a card already dealt is
/// passed over for the next one in the pool (wrapping round).
/// </summary>
public sealed class AnswerCards
{
    readonly string?[] _shown = new string?[4];
    readonly bool _usesUpPassedOver;

    /// <param name="usesUpPassedOver">
    /// The pool position goes on past the meanings passed over (the extreme challenge, whose next
    /// question then deals none of them again); otherwise it moves one a card, three a question.
    /// </param>
    public AnswerCards(bool usesUpPassedOver) => _usesUpPassedOver = usesUpPassedOver;

    /// <summary>
    /// Deals <paramref name="right"/> and three meanings of <paramref name="pool"/> from
    /// <paramref name="from"/> onto <paramref name="texts"/>; gives the right card and the next pool position.
    /// </summary>
    public (int answer, int next) Deal(IReadOnlyList<Text> texts, string right, IReadOnlyList<string> pool, int from)
    {
        int answer = GameRandom.Range(0, 4);
        Set(texts, answer, right);
        for (int j = 1; j <= 3; j++)
        {
            int k = Offset(pool, from, right, _shown, answer, j);
            Set(texts, (answer + j) % 4, pool[(from + Math.Max(k, 0)) % pool.Count]);
            from += _usesUpPassedOver ? Math.Max(k, 0) + 1 : 1;
        }
        return (answer, from);
    }

    void Set(IReadOnlyList<Text> texts, int card, string text)
    {
        _shown[card] = text;
        if (card < texts.Count) texts[card].text = text;
    }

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

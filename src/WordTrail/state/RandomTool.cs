using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Permutations and in-place shuffles. Each swap draws from the whole range, not from i onwards:
/// the orders are not all equally likely, and the challenges have always been drawn this way.
/// </summary>
public static class RandomTool
{
    public static int[] RandomNumber(int NumberLength)
    {
        int n = NumberLength;
        if (n <= 0) return Array.Empty<int>();
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i;
        for (int i = 0; i < n; i++)
        {
            int r = GameRandom.Range(0, n);
            (a[i], a[r]) = (a[r], a[i]);
        }
        return a;
    }

    public static List<int> RandomListNumber(int NumberLength) => new(RandomNumber(NumberLength));

    public static List<char> RandomArrayContent(List<char> myList)
    {
        for (int i = 0; i < myList.Count; i++)
        {
            int r = GameRandom.Range(0, myList.Count);
            (myList[i], myList[r]) = (myList[r], myList[i]);
        }
        return myList;
    }

    public static void RandomArrayContent(List<int> myList)
    {
        for (int i = 0; i < myList.Count; i++)
        {
            int r = GameRandom.Range(0, myList.Count);
            (myList[i], myList[r]) = (myList[r], myList[i]);
        }
    }
}

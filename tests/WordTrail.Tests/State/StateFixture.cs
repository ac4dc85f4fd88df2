using System.Text;
using WordTrail.Platform;

namespace WordTrail.Tests.State;

/// <summary>The shared test base with a fixture resource folder: the test writes the word lists it reads.</summary>
public abstract class StateTestBase : GameTest
{
    protected StateTestBase() => UseFixtureResources();

    /// <summary>A word line whose cells tell where it came from: "tag" headword, "tag:tw", "tag:twd", "tag:cn", "tag:cnd".</summary>
    protected static string Line(string tag) => $"{tag}\t{tag}:tw\t{tag}:twd\t{tag}:cn\t{tag}:cnd";

    /// <summary>A chapter page of <paramref name="count"/> lines "c{chapter}p{page}-{i}", each ending in a line feed.</summary>
    protected void WritePage(int chapter, int page, int count = 200)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < count; i++) sb.Append(Line(PageTag(chapter, page, i))).Append('\n');
        WriteRes($"VocabularyData/chapter{chapter}-{page}", sb.ToString());
    }

    protected static string PageTag(int chapter, int page, int i) => $"c{chapter}p{page}-{i}";

    /// <summary>A mission file of <paramref name="count"/> words "m{n}-{i}", without a final line feed.</summary>
    protected void WriteMission(int n, int count = 15) =>
        WriteRes($"VocabularyData/mission-{n}", string.Join("\n", Enumerable.Range(0, count).Select(i => Line($"m{n}-{i}"))));

}

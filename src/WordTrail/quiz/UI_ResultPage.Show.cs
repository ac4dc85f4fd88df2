using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The result page's entry from the quiz: evaluate, then present.</summary>
public partial class UI_ResultPage
{
    /// <summary>The page's body, scaled down on tall screens by the quiz.</summary>
    public Transform? Rec_ResultPage;
    /// <summary>The content of the word list; a page challenge makes it room for 30 rows.</summary>
    public Transform? Rec_Scroll;
    public Text? WordReviewTitle;

    /// <summary>Evaluates the finished quiz and starts the page's presentation; from here the page alone takes input.</summary>
    public void Show()
    {
        ResultCal();
        StartSequence(ResultPageShow());
    }

    /// <summary>The page's presentation (stars, scores, coins, word review); empty until the page has its visuals.</summary>
    IEnumerator ResultPageShow()
    {
        yield break;
    }

    /// <summary>
    /// The result page every stage quiz holds: the holder "ResultPageObj" (active, so the page can run its
    /// steps) with the page body "Rec_ResultPage" (hidden until the page shows it), the word-list content
    /// "Rec_Scroll" and its title "WordReviewTitle".
    /// </summary>
    public static UI_ResultPage Build(Transform canvas)
    {
        var holder = canvas.Group("ResultPageObj");
        var body = holder.Group("Rec_ResultPage");
        body.gameObject.SetActive(false);
        var list = body.Group("ScrollView", new Vector2(0, -120));
        var scroll = list.Group("Rec_Scroll");
        scroll.size = new Vector2(600, 1900);
        var title = body.Text("WordReviewTitle", "本次單字一覽", new Vector2(0, 330), 40, 560);
        return holder.Add(new UI_ResultPage { Rec_ResultPage = body, Rec_Scroll = scroll, WordReviewTitle = title });
    }
}

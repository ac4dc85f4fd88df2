/*
 * Shows fixed name and score arrays in one reusable set of 100 rows, the arrays being picked by
 * GameData.ChanllengeToRank and LimitNumber. ShowView builds the rows the first time and only
 * refills them later, while the two tap methods change the season and refill. SetData does the
 * filling and activates the view last.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// The hall of fame of the ranking scene: the final top 100 of past seasons from the built-in tables,
/// three of the challenge ranking (season chosen with up and down) and one of the star ranking.
/// </summary>
public sealed partial class UI_RankHistory : Behaviour
{
    public GameObject? HRankView;
    public Transform? ThisScroll;
    public GameObject? RowTemplate;
    /// <summary>
    /// Set only once the rows exist, so after an early return in CreatObjs the next ShowView tries
    /// again.
    /// </summary>
    public bool IsCreated;
    public GameObject? StarUPOBj, LimitUPOBj;
    public Text? Title;
    public int LimitNumber = 3;
    public List<UI_HRank> RankItems = new();

    public void ShowView()
    {
        if (!IsCreated) CreatObjs();
        else SetData();
    }

    public void CloseView() => HRankView?.SetActive(false);

    public void TapLimitNumberUP()
    {
        // Capped at 3, the last season with a table: 2 gives 3, and 3 stays 3.
        LimitNumber = Math.Min(LimitNumber + 1, 3);
        SetData();
    }

    public void TapLimitNumberDown()
    {
        LimitNumber = Math.Max(LimitNumber - 1, 1);
        SetData();
    }

    public void CreatObjs()
    {
        if (RowTemplate == null || ThisScroll == null) return;
        for (int i = 0; i < 100; i++)
        {
            var go = GameObject.Instantiate(RowTemplate, ThisScroll);
            go.name = "HRank" + i;
            // Rows stack downwards 64 units apart: row 0 sits at y = -38, row 99 at -6374.
            go.transform.localPosition = new Vector3(280f, -64f * i - 38f, 0f);
            go.SetActive(true);
            RankItems.Add(go.GetComponent<UI_HRank>()!);
        }
        IsCreated = true;
        SetData();
    }

    public void SetData()
    {
        string[] names;
        int[] scores;
        if (GameData.ChanllengeToRank)
        {
            StarUPOBj?.SetActive(false);
            LimitUPOBj?.SetActive(true);
            if (Title != null) Title.text = "第" + LimitNumber + "屆 排行榜";
            (names, scores) = LimitNumber switch
            {
                1 => (LimitName1, LimitScore1),
                2 => (LimitName2, LimitScore2),
                _ => (LimitName3, LimitScore3),
            };
        }
        else
        {
            if (Title != null) Title.text = "第1屆 排行榜";
            (names, scores) = (RankName1, RankScore1);
        }
        // Ends at the shorter of rows and names; scores shares the index, so it must be at least
        // that long.
        for (int i = 0; i < RankItems.Count && i < names.Length; i++)
        {
            if (RankItems[i].HRName != null) RankItems[i].HRName!.text = Main_Rank.OneLine(RankItems[i].HRName!, (i + 1) + "  " + names[i]);
            if (RankItems[i].HRScore != null) RankItems[i].HRScore!.text = scores[i].ToString();
        }
        HRankView?.SetActive(true);
    }
}

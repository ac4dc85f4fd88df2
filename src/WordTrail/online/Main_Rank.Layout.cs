/*
 * Builds the ranking scene and the hall-of-fame panel in code, then connects both to their
 * behaviours. Build makes the header, the clipped list with one hidden row as a pattern, and the
 * scroll parts, and passes them to a new Main_Rank, which clones the pattern once records arrive.
 * HallOfFame builds a similar list for UI_RankHistory and returns that object, which Build needs
 * for the trophy button and for Main_Rank's HisRank. Row positions depend on RowStep and
 * FirstRowY, which Main_Rank also uses, so the layout and the row code must change together.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_Rank
{
    static readonly Color HeadInk = new(0.36f, 0.23f, 0.16f, 1f);

    /// <summary>"Scene_Rank": header with the player, the scrolled top list, the hall of fame, back and the exit after a failure.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Kit.Canvas();
        var bgm = canvas.Group("BGM").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Online"), loop = true, playOnAwake = true });
        var se = canvas.Group("SE").Add(new AudioSource());
        canvas.Image("BG", "LoadImage/MapBG/MBG6").Stretch();

        var view = canvas.Group("RankView");
        var all = view.Group("AllItem");
        // Titles: the star race's, or the challenge's (shown when the challenge menu opened the ranking).
        var starTitle = all.Image("StarViewTitle", "UI/Panels/Banner", new(0, 560), new(430, 100));
        starTitle.transform.Text("Text", "星星競賽排行榜", new(0, 6), 38, 330, Color.White, cn: "星星竞赛排行榜");
        // Lies in the same place as the star title and starts hidden; Main_Rank.Start swaps the
        // two when the challenge menu opened the scene.
        var page4 = all.Image("ButtonPageMode4", "UI/Panels/Banner", new(0, 560), new(430, 100)).Hide();
        page4.transform.Text("Text", "極限挑戰排行榜", new(0, 6), 38, 330, Color.White, cn: "极限挑战排行榜");

        var head = all.Image("MyBar", "UI/Ranking/Rank_Me", new(0, 400), new(640, 140));
        head.transform.Image("FaceFrame", "UI/Panels/FaceFrame", new(-250, 0), new(116, 116));
        var face = head.transform.Image("UserFace", "LoadImage/AllFace/Face_0", new(-250, 0), new(100, 100), preserveAspect: true);
        // The smallest size matters beyond drawing: OneLine measures the name at minSize against
        // this box's width to decide where to cut it.
        var name = head.transform.Text("UserNameNew", "", new(0, 26), 32, 380, HeadInk, TextAnchor.MiddleLeft).With(t => t.minSize = 24);
        head.transform.Text("MyNumLabel", "我的名次", new(-100, -30), 24, 140, HeadInk);
        var myNum = head.transform.Text("myNum", "-", new(20, -30), 32, 120, HeadInk, TextAnchor.MiddleLeft);
        head.transform.Text("MyScoreLabel", "分數", new(130, -30), 24, 80, HeadInk, cn: "分数");
        var myScore = head.transform.Text("myScore", "-", new(240, -30), 32, 130, HeadInk, TextAnchor.MiddleLeft);

        // The list: a clipped viewport, its content (height set by the rows), the rows' holder within it.
        all.Panel("ListBG", new(0, -150), new(690, 930), new Color(1f, 0.97f, 0.9f, 0.82f));
        // The picture is invisible but takes pointer input, so the list can also be caught in the
        // gaps between rows; the mask added next clips the rows to it.
        var port = all.Image("RankScroll", null, new(-12, -150), new(640, 900)).Tint(Color.Clear).Raycast();
        port.gameObject.AddComponent<RectMask>();
        // Placed 450 up, half the viewport's height of 900, and given a pivot at its top edge
        // below. The content's top thus meets the viewport's top, and a greater height grows
        // downward.
        var content = port.transform.Group("RankScrollContent", new(0, 450));
        // The height is a starting value; SizeContent replaces it when the records are known.
        content.size = new Vector2(620, 900);
        content.pivot = new Vector2(0.5f, 1f);
        // Moves the high FirstRowY back to the top of the content: the holder lies at -(5790 + 57
        // + 8) = -5855, so row 1 at 5790 has its centre 65 below the top. With a row height of
        // 104, that leaves 13 above it.
        var rows = content.Group("RankContent", new(0, -(FirstRowY + RowStep / 2 + 8)));
        var template = rows.Image("RankItem", "UI/Ranking/Rank_Other", new(2, FirstRowY), new(620, 104));
        var num = template.transform.Text("RankNum", "", new(-255, 0), 38, 90, HeadInk);
        var rowFace = template.transform.Image("playerFace", "LoadImage/AllFace/Face_0", new(-160, 0), new(84, 84), preserveAspect: true);
        var rowName = template.transform.Text("playerName", "", new(20, 0), 30, 260, HeadInk, TextAnchor.MiddleLeft).With(t => t.minSize = 24);
        var rowScore = template.transform.Text("playerScore", "", new(225, 0), 32, 120, HeadInk, TextAnchor.MiddleRight);
        // Keeps the row's changing parts together, so that MakeRows can fill a clone through this
        // one component.
        template.transform.Add(new UI_RankBarItem { RankNum = num, playerFace = rowFace, playerName = rowName, playerScore = rowScore, BG = template });
        // The pattern itself stays hidden; MakeRows has to switch each clone on.
        template.Hide();
        var track = all.Image("ScrollBar", "UI/Panels/ScrollBar", new(322, -150), new(22, 880));
        var handle = track.transform.Image("Handle", "UI/Panels/ScrollHandle", default, new(18, 200));
        var bar = track.transform.Add(new Scrollbar { handle = handle.transform });
        // The bar and the content are tied together here, which lets Main_Rank.Update judge the
        // scroll position from the bar's value. One wheel step is three rows, 342 units.
        var scroll = port.transform.Add(new ScrollRect { content = content, verticalScrollbar = bar, wheelStep = 3 * RowStep });

        var back = canvas.Button("BackBtn", "UI/Buttons/Round_Orange", default, new(96, 96)).Icon("UI/Icons/Back", new(54, 54))
            .Pin(Edge.TopLeft, new(70, 70));
        var hisBtn = canvas.Button("HisRank", "UI/Buttons/Round_Yellow", default, new(96, 96)).Icon("UI/Icons/Trophy", new(58, 58))
            .Pin(Edge.TopRight, new(70, 70));
        // Made before Main_Rank, whose HisRank field takes this panel's view.
        var history = HallOfFame(canvas);
        hisBtn.onClick.AddListener(history.ShowView);

        var box = Prefabs.MessageBox(canvas);
        // Over the message box: after a failure it is the way out while the message is up.
        var exit = canvas.Button("ErrorExitButton", "UI/Buttons/Pill_Red", new(0, -330), new(300, 104)).Label("離開", 40, cn: "离开").Hide();
        var fade = Prefabs.Fade(canvas);

        // FaceSprite must stay in number order, because a record's Face value is used as its
        // index: 36 sprites cover 0 to 35. BarBGSprite holds the backgrounds for ranks 1 to 3 in
        // that order.
        var rank = canvas.Add(new Main_Rank
        {
            FaceSprite = Enumerable.Range(0, 36).Select(i => Res.LoadSprite("LoadImage/AllFace/Face_" + i)).ToList(),
            BarBGSprite = new() { Res.LoadSprite("UI/Ranking/Rank_1"), Res.LoadSprite("UI/Ranking/Rank_2"), Res.LoadSprite("UI/Ranking/Rank_3") },
            ButtonPageMode4 = page4.gameObject, myNum = myNum, myScore = myScore, ErrorExitButton = exit.gameObject,
            Player_BG = bgm, Player_SE = se, Back = Res.LoadAudio("Sound/SE/SE_Back"), messageBox = box,
            RankContent = rows, RankItemTemplate = template.gameObject, ScrollBarValue = bar, UserFace = face,
            UserNameNew = name, AllItem = all, HisRank = history.HRankView!.transform, RankView = view, MyFade = fade,
            StarViewTitle = starTitle.gameObject, RankScroll = scroll, RankScrollContent = content,
        });
        back.onClick.AddListener(rank.tapBack);
        // The exit leaves the same way as the back button, so tapBack's check of MyProcess covers
        // both.
        exit.onClick.AddListener(rank.tapBack);
    }

    /// <summary>The hall-of-fame panel: title, season buttons (challenge) or the star badge, 100 rows made on first opening.</summary>
    static UI_RankHistory HallOfFame(Transform canvas)
    {
        var holder = canvas.Group("RankHistory");
        var view = holder.Group("HRankView");
        // Only this child is switched off; the behaviour is added to the holder, outside the
        // hidden part.
        view.gameObject.SetActive(false);
        view.Blocker("Cover", new Color(0, 0, 0, 0.55f));
        var panel = view.Panel("Panel", new(0, -10), new(640, 1060), Prefabs.PanelTint);
        var title = panel.transform.Text("Title", "", new(0, 470), 42, 500, HeadInk);
        var starUp = panel.transform.Image("StarUPOBj", "UI/Icons/Star", new(-200, 470), new(64, 64), preserveAspect: true)
            .Tint(new Color(1f, 0.78f, 0.2f, 1f));
        var limitUp = panel.transform.Group("LimitUPOBj");
        // Starts hidden because its SeasonDown button lies exactly where the star badge is, at
        // (-200, 470).
        limitUp.gameObject.SetActive(false);
        var up = limitUp.Button("SeasonUp", "UI/Buttons/Round_Blue", new(200, 470), new(80, 80)).Icon("UI/Icons/Right", new(44, 44));
        var down = limitUp.Button("SeasonDown", "UI/Buttons/Round_Blue", new(-200, 470), new(80, 80)).Icon("UI/Icons/Left", new(44, 44));

        var port = panel.transform.Image("HScroll", null, new(0, -30), new(580, 880)).Tint(Color.Clear).Raycast();
        port.gameObject.AddComponent<RectMask>();
        // Half the viewport's height of 880, with the pivot at the top below, so the list starts
        // at the viewport's upper edge.
        var content = port.transform.Group("HContent", new(0, 440));
        // Fixed room for 100 rows at a step of 64, plus 16 spare: 6416. The first row's centre
        // lies 38 down, so the hundredth ends at 6403.
        content.size = new Vector2(580, 64 * 100 + 16);
        content.pivot = new Vector2(0.5f, 1f);
        // Rows sit at x 280 from the list's left edge.
        var list = content.Group("ThisScroll", new(-280, 0));
        // The list lies at x -280, so 280 puts the row back in the middle of the content. It is
        // the pattern for the rows and is hidden below.
        var row = list.Image("HRankRow", "UI/Panels/Row", new(280, -38), new(560, 58));
        var hrName = row.transform.Text("HRName", "", new(-60, 0), 28, 400, HeadInk, TextAnchor.MiddleLeft).With(t => t.minSize = 20);
        var hrScore = row.transform.Text("HRScore", "", new(215, 0), 28, 110, HeadInk, TextAnchor.MiddleRight);
        row.transform.Add(new UI_HRank { HRName = hrName, HRScore = hrScore });
        row.Hide();
        port.transform.Add(new ScrollRect { content = content, wheelStep = 4 * 64f });
        var close = panel.transform.Button("CloseBtn", "UI/Buttons/Round_Red", new(290, 510), new(76, 76)).Icon("UI/Icons/Close", new(40, 40));

        var h = holder.Add(new UI_RankHistory
        {
            HRankView = view.gameObject, ThisScroll = list, RowTemplate = row.gameObject, StarUPOBj = starUp.gameObject,
            LimitUPOBj = limitUp.gameObject, Title = title,
        });
        up.onClick.AddListener(h.TapLimitNumberUP);
        down.onClick.AddListener(h.TapLimitNumberDown);
        close.onClick.AddListener(h.CloseView);
        return h;
    }
}

/*
 * Builds the word-book scene's whole object tree in one pass: shelf, open-book list, page tabs,
 * bottom bar, dialogs and sound sources. Build creates the parts first, keeps those the scene
 * changes later in locals, and last adds a Main_CustomWord component that receives them as its
 * links. Taps reach that component through lambdas over a variable filled only by that last step.
 * Views that open on demand start hidden, and the component's own methods switch them. Positions
 * and sizes here are the starting shape, some of which ApplyLayout replaces when the scene starts.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public partial class Main_CustomWord
{
    /// <summary>
    /// Tint of a user book that is not bought; SetShelf turns it white once the book is.
    /// </summary>
    static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Runs top to bottom and relies on that order: a parent comes before its children, the message
    /// box before the purchase question built on it, and the component after everything it links
    /// to. A new part the scene must reach needs a local here and an entry in the initializer at
    /// the end.
    /// </summary>
    public static void Build(Scene scene)
    {
        scene.Background = Color.Hex("#5b3a29");
        var canvas = Kit.Canvas();
        // The tap lambdas capture this variable, not its value, so they may be written while it is
        // still null. It must be assigned before the first tap can arrive.
        Main_CustomWord c = null!;
        // Read once, so labels made through T keep the script the scene was built in. Labels
        // written here in Traditional only are replaced under CN by Start or ShowHintView.
        bool cn = BookText.CN;
        string T(string tw, string zh) => cn ? zh : tw;

        canvas.Image("BG", "LoadImage/MapBG/Library").With(i => i.transform.Add(new UI_CoverBG()));

        // Shelf of six books.
        var shelfHolder = canvas.Group("bookView", new(17, 30)).Scale(0.86f);
        // A group inside the scaled holder, so that ApplyLayout can set its scale without losing
        // the holder's 0.86; on a tall window the two multiply to 0.96 × 0.86, about 0.83.
        var bookMenu = shelfHolder.Group("Rec_BookMenu");
        bookMenu.Panel("ShelfBack", new(-20, -60), new(900, 720), Cream);
        bookMenu.Image("Shelf1", "UI/Books/Shelf", new(-20, -22), new(880, 50));
        bookMenu.Image("Shelf2", "UI/Books/Shelf", new(-20, -322), new(880, 50));
        var names = new Text[6];
        var fills = new Text[6];
        // Books 3 to 6 only: index 0 is user book 1, which is shelf book 3.
        var userBtns = new Button[4];
        // Places by book number less 1. Books 1 and 2 fill the left column, and books 3 to 6 run
        // row by row over the other two. The last four must match BuyButtonAt, because the buy
        // button stands on the slot of the next book.
        Vector2[] at = { new(-310, 100), new(-310, -200), new(-20, 100), new(270, 100), new(-20, -200), new(270, -200) };
        string[] fillNames = { "bookWordNumA", "bookWordNumB", "bookWordNumC", "bookWordNumD", "bookWordNumE", "bookWordNumF" };
        for (int b = 1; b <= 6; b++)
        {
            // A copy per turn: the lambda would otherwise share the loop variable and open book 7
            // from each button.
            int book = b;
            string btnName = b <= 2 ? "BookBtn" + b : $"UserBook{b - 2}Btn";
            var btn = bookMenu.Button(btnName, "UI/Books/Book_" + b, at[b - 1], null, () => c.OpenBook(book));
            // The name sits on the cover's white label.
            names[b - 1] = btn.transform.Text("BookName" + b, ShelfTW[b - 1], new(8, 52), 21, 74, Kit.Ink, height: 32);
            // The count is a placeholder until Start calls WriteFillLabels.
            fills[b - 1] = btn.transform.Text(fillNames[b - 1], "0/200", new(0, -160), 30, 170, Color.White).With(t => t.outline = Kit.Ink);
            if (b > 2)
            {
                // All four user books begin locked and dark; SetShelf unlocks as many as were
                // bought.
                userBtns[b - 3] = btn;
                btn.interactable = false;
                btn.GetComponent<Image>()!.color = Locked;
                // Only user book 1 stays visible while locked. SetShelf shows the later ones, and
                // with no purchase it shows none, so hiding book 3 here would leave its slot
                // without a book.
                if (b > 3) btn.Hide();
            }
        }
        var buy = bookMenu.Button("BuyBookBtn", "UI/Books/Book_Buy", new Vector2(BuyButtonAt[0].X, BuyButtonAt[0].Y), null, () => c.TapBuyBookBtn());
        buy.transform.Text("BuyText", T("購買", "购买"), new(0, -160), 30, 170, Color.White).With(t => t.outline = Kit.Ink);

        // Top bar of the shelf.
        var top = canvas.Group("TopUI");
        top.Image("TopBar", "UI/Panels/TopBar", new(0, 575), new(720, 130)).Pin(Edge.Width);
        var title = top.Text("TitleName", "標記單字", new(0, 580), 48, 360, Color.White).With(t => t.outline = Kit.Ink);
        var hintHolder = top.Group("HintHolder", new(0, -450));
        // The holder's offset counts: -450 + 1030 puts the button at height 580, level with the
        // title. ApplyLayout writes this local position anew for wide windows.
        var hintBtn = hintHolder.Button("HintBtn", "UI/Buttons/Round_Yellow", new(270, 1030), new(90, 90), () => c.ShowHintView())
            .Icon("UI/Icons/Question", new(60, 60));

        // The open book.
        var bookViewObj = canvas.Group("scrollView").Hide();
        // Two nested groups because ApplyLayout moves this outer one and both moves and scales the
        // inner one on a tall window.
        var recScroll = bookViewObj.Group("Rec_ScrollView");
        var mainScroll = recScroll.Group("MainScroll");
        var listBack = mainScroll.Panel("ListBack", new(0, 55), new(680, 920), Cream);
        var list = mainScroll.ScrollList("WordList", new(0, 55), new(640, 900), "WordLibContent");
        var content = list.content!;
        // Height for a full page: 40 rows of 200 and 300 spare. HideEmptyRows takes 200 off for
        // each hidden row, so the 8300 there must change with this one.
        content.size = new Vector2(640, 8300);
        // Shares its parent with the rows, so MarkRow can copy a row's local position unchanged.
        // It is 28 wider and 20 higher than a row, which leaves a rim of 14 at the sides and 10
        // above and below.
        var mark = content.Image("WordMark", "UI/Panels/Row_Selected", new(18, -190), new(628, 200)).Hide();
        // The hidden pattern from which MakeRows gets a page of rows when a book is first opened;
        // it is not a list entry itself.
        var row = content.Button("WordItem", "UI/Panels/Row", new(18, -190), new(600, 180)).Hide();
        var num = row.transform.Text("wordNum", "1", new(-255, 0), 32, 70, Kit.Ink);
        var word = row.transform.Text("CustomWord", "", new(-10, 36), 44, 390, Kit.Ink, TextAnchor.MiddleLeft).With(t => t.bold = true);
        var desc = row.transform.Text("Description", "", new(-10, -38), 28, 390, new Color(0.4f, 0.3f, 0.25f, 1f), TextAnchor.UpperLeft,
            wrap: true, height: 76);
        var del = row.transform.Button("Del", "UI/Buttons/Round_Red", new(245, 0), new(90, 90)).Icon("UI/Icons/Delete", new(56, 56));
        var template = row.transform.Add(new UI_CustomWord { CustomWord = word, Description = desc, wordNum = num });
        // Tapping the row asks for the voice and its red button for deletion. The scene takes part
        // through the two events MakeRows sets on each row.
        row.onClick.AddListener(template.OnPlayVoiceBtn);
        del.onClick.AddListener(template.OnDelWordBtn);
        var catPic = bookViewObj.Image("cat", "UI/Cat/Cat_Think", new(0, 0), new(200, 220), preserveAspect: true);

        // The x here suits a 16:9 window; ApplyLayout chooses it again from the window's shape.
        var barAnchor = bookViewObj.Group("ScrollbarTransform", new(354, 508));
        var bar = barAnchor.ScrollBar("Scroll", list, default, 900, within: listBack.transform);

        var inBook = canvas.Group("inBookButtonView").Hide();
        inBook.Image("InBookBar", "UI/Panels/TopBar", new(0, 575), new(720, 130)).Pin(Edge.Width);
        inBook.Button("CloseBookBtn", "UI/Buttons/Round_Orange", new(-170, 580), new(90, 90), () => c.closeBook()).Icon("UI/Icons/Left", new(60, 60));
        var inBookName = inBook.Text("InBookName", "", new(20, 580), 44, 250, Color.White).With(t => t.outline = Kit.Ink);
        var count = inBook.Text("WordCountText", "0/200", new(240, 580), 34, 150, Color.White).With(t => t.outline = Kit.Ink);
        var upUI = inBook.Group("UpUI", new(300, 500));
        var timeBtn = upUI.Button("BtnSortTime", "UI/Buttons/Round_Teal", new(-110, 0), new(84, 84), () => c.SortWithTime()).Icon("UI/Icons/Clock", new(54, 54));
        // The bright overlay marks the order in use. Time starts lit and A to Z unlit, which
        // agrees with IfSorted being false at first and after closeBook.
        var sortTime = timeBtn.transform.Rect("SortBtnTime", SortLit, default, new(92, 92));
        var abcBtn = upUI.Button("BtnSortABC", "UI/Buttons/Round_Teal", new(-10, 0), new(84, 84), () => c.SortWithABC()).Icon("UI/Icons/Abc", new(54, 54));
        var sortAbc = abcBtn.transform.Rect("SortBtnABC", GameData.ColorNO, default, new(92, 92));

        var pageHolder = canvas.Group("Rec_PageBtn", new(0, -440));
        var pageObj = pageHolder.Group("PageBtnObj").Hide();
        var pageBtns = new Button[5];
        var pageTexts = new Text[5];
        for (int p = 1; p <= 5; p++)
        {
            // Copied for the same reason as the book number above. Five tabs of 40 words cover the
            // 200 a book may hold.
            int page = p;
            pageBtns[p - 1] = pageObj.Button($"Page{p}Btn", "UI/Panels/Tab_Off", new(BookPages.MarkerX[p - 1], 0), new(118, 76), () => c.TabPageButton(page));
            pageTexts[p - 1] = pageBtns[p - 1].transform.Text("BtnText" + p, p.ToString(), default, 40, 100, Color.White).With(t => { t.outline = Kit.Ink; t.bold = true; });
        }
        // The bar under the current tab. SetNumbersAndMarker moves it by the same MarkerX table
        // and the same height of 2.
        var on = pageObj.Group("ON", new(BookPages.MarkerX[0], 2));
        on.Rect("ONBar", Color.Hex("#f4a259"), new(0, -44), new(96, 10));

        var down = inBook.Group("DownpUI", new(0, -560));
        var downBook = down.Group("InBookDown");
        // Reaching below the window's bottom also where a tall one shrinks and lifts the bar.
        downBook.Image("BottomBar", "UI/Panels/BottomBar", new(0, -65), new(720, 260)).Pin(Edge.Width);
        var curWord = downBook.Text("CurWord", "", new(-175, 0), 36, 300, Color.White, TextAnchor.MiddleLeft).With(t => t.outline = Kit.Ink);
        // Look-up, move and test inside the window also where a tall one shrinks the bar (576 units).
        var web = downBook.Button("WebBtn", "UI/Buttons/Round_Blue", new(44, 0), new(96, 96), () => c.OnShowDetailONWeb())
            .Icon(cn ? "UI/Icons/Translate" : "UI/Icons/Search", new(62, 62));
        var move = downBook.Button("MoveBtn", "UI/Buttons/Round_Teal", new(148, 0), new(96, 96), () => c.ShowWordFucView()).Icon("UI/Icons/Move", new(62, 62));
        // An invisible button lying exactly over look-up and move: it spans x -4 to 196, they span
        // -4 to 92 and 100 to 196. While no word is selected it takes their taps and asks for a
        // word; OnPlayVoice switches it off.
        var hint = downBook.Button("BtnHint", null, new(96, 0), new(200, 100), () => c.TapBtnHint()).With(b => b.GetComponent<Image>()!.color = Color.Clear);
        downBook.Button("TestBtn", "UI/Buttons/Pill_Green", new(262, 0), new(130, 90), () => c.ShowSelectMode()).Label(T("測驗", "测验"), 34);

        var backHolder = canvas.Group("BackHolder", new(0, 1108)).Pin(Edge.Left, new(7, 0));
        // The outer holder is pinned to the window's left edge, so ApplyLayout shifts this inner
        // group instead.
        var backSet = backHolder.Group("Rec_Backset", new(43, -533));
        backSet.Button("BackBtn", "UI/Buttons/Round_Orange", default, new(90, 90), () => c.OnBackBtn()).Icon("UI/Icons/Home", new(60, 60));

        // Move view.
        var moveView = canvas.Group("WordFunctionView").Hide();
        moveView.Blocker("MoveDim", Dim);
        moveView.Panel("MovePanel", new(0, 0), new(640, 480), Cream);
        moveView.Text("MoveTitle", T("移動到單字本", "移动到单词本"), new(0, 180), 40, 500);
        var moveBtns = new Button[4];
        for (int t = 1; t <= 4; t++)
        {
            int target = t;
            // Target t is user book t, drawn with cover t + 2 and named by shelf index t + 1:
            // target 1 shows Book_3. Each starts disabled and grey, and ShowWordFucView enables
            // those bought.
            moveBtns[t - 1] = moveView.Button("MoveToBookBtn" + t, "UI/Books/Book_" + (t + 2), new(-225 + 150 * (t - 1), 10), new(120, 155), () => c.MoveToUserBook(target))
                .With(b => { b.interactable = false; b.GetComponent<Image>()!.color = new Color(0.5f, 0.5f, 0.5f, 0.7f); });
            moveView.Text("MoveName" + t, (cn ? ShelfCN : ShelfTW)[t + 1], new(-225 + 150 * (t - 1), -100), 28, 140);
        }
        moveView.Button("MoveClose", "UI/Buttons/Round_Red", new(280, 200), new(80, 80), () => c.CloseWordFucView()).Icon("UI/Icons/Close", new(50, 50));

        // One small box for the results of both deleting and moving; WordMessage fills it and
        // hides it again.
        var msgView = canvas.Group("WordFunMessageView").Hide();
        msgView.Panel("WordFunPanel", new(0, 0), new(560, 130), new Color(0.22f, 0.18f, 0.15f, 0.92f));
        var msgText = msgView.Text("WordFunMessage", "", new(0, 0), 40, 520, Color.White);

        // Mode view.
        var modeView = canvas.Group("SelectModeView").Hide();
        modeView.Blocker("ModeDim", Dim);
        var recSel = modeView.Group("Rec_SelMode");
        recSel.Panel("ModePanel", default, new(640, 620), Cream);
        recSel.Text("ModeTitle", T("選擇測驗玩法", "选择测验玩法"), new(0, 240), 40, 500);
        var modeBtns = new Button[3];
        Action[] taps = { () => c.tapGameMode1(), () => c.tapGameMode2(), () => c.tapGameMode3() };
        // The handler is read from the array during the loop, so no copy of m is needed. The x
        // values come out as -180, 0 and 180, the same steps ChooseMode uses for the arrow.
        for (int m = 0; m < 3; m++)
            modeBtns[m] = recSel.Button("ModeBtn" + (m + 1), "LoadImage/Btn_Mode" + (m + 1), new(-180 + 180 * m, -40), new(150, 150), taps[m]);
        // Starts over the first button with that mode's name below, matching the mode
        // ShowSelectMode sets.
        var arrow = recSel.Image("ModeArrow", "UI/Map/Arrow", new(-180, 88), new(60, 75), preserveAspect: true).Rotate(-90);
        var modeName = recSel.Text("ModeName", T("問答玩法", "问答玩法"), new(0, -160), 38, 400);
        recSel.Button("GoTestBtn", "UI/Buttons/Pill_Green", new(0, -245), new(260, 96), () => c.tapGoTest()).Label(T("開始測驗", "开始测验"), 36);
        recSel.Button("ModeClose", "UI/Buttons/Round_Red", new(280, 270), new(80, 80), () => c.CloseSelectMode()).Icon("UI/Icons/Close", new(50, 50));


        // Hint view.
        var hintView = canvas.Group("HintView").Hide();
        hintView.Blocker("HintDim", Dim);
        hintView.Panel("HintPanel", default, new(640, 780), Cream);
        hintView.Image("HintCat", "UI/Cat/Cat_Think", new(-200, 250), new(160, 176), preserveAspect: true);
        var hintTitle = hintView.Text("HintTitle", "「標記單字」功能說明", new(60, 260), 36, 420);
        var hintContent = hintView.Text("HintContent",
            "1.可將遊戲中單字直接加入，方便的瀏覽加強自己不熟的單字。\n2.加入方式：在遊戲後出現的單字列表，點擊單字右方的「愛心」按鈕。\n3.可使用加入的單字作為遊戲挑戰。",
            new(0, -20), 30, 560, Kit.Ink, TextAnchor.UpperLeft, wrap: true, height: 360).At(0, -10);
        // False means "do not show again": CloseHintView then stores HintKey. The red button
        // passes true and only closes the view.
        var again = hintView.Button("HintNoShowAgainBtn", "UI/Buttons/Pill_Grey", new(0, -300), new(320, 80), () => c.CloseHintView(false));
        var againText = again.transform.Text("HintNoShowAgain", "不再顯示此說明", default, 30, 300, Color.White);
        hintView.Button("HintClose", "UI/Buttons/Round_Red", new(280, 350), new(80, 80), () => c.CloseHintView(true)).Icon("UI/Icons/Close", new(50, 50));

        var box = Prefabs.MessageBox(canvas);
        var (yesNo, money) = BuyQuestion(box, () => c.TapYES(), () => c.TapNO(), cn);
        var fade = Prefabs.Fade(canvas);
        // Three separate sources let SetVolumes mute music, voices and effects each by its own
        // setting; it also starts this loop.
        var music = canvas.Group("Music").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Books"), loop = true });
        var voice = canvas.Group("Voice").Add(new AudioSource());
        var effects = canvas.Add(new AudioSource());

        // Gives the lambdas above their target. The array orders matter: names, counts and buttons
        // are addressed by position from the scene's methods.
        c = canvas.Add(new Main_CustomWord
        {
            EffectSource = effects, MusicSource = music, VoiceSource = voice, MyFade = fade, messageBox = box,
            SE_OK = Res.LoadAudio("Sound/Scene/SE_OK"), SE_Delete = Res.LoadAudio("Sound/Scene/SE_Delete"), SE_GO = Res.LoadAudio("Sound/Scene/SE_GO"),
            SE_CloseWindows = Res.LoadAudio("Sound/Scene/SE_CloseWindows"), SE_Start = Res.LoadAudio("Sound/Scene/SE_Start"),
            bookView = shelfHolder.gameObject, TopUI = top.gameObject, TitleName = title, BookNames = names, BookWordNums = fills,
            UserBookBtns = userBtns, BuyBookBtn = buy, HintBtn = hintBtn,
            scrollView = bookViewObj.gameObject, inBookButtonView = inBook.gameObject, PageBtnObj = pageObj.gameObject, cat = catPic.gameObject,
            List = list, Scroll = bar, WordLibContent = content, RowTemplate = template,
            InBookName = inBookName, WordCountText = count, CurWord = curWord, SortBtnTime = sortTime, SortBtnABC = sortAbc,
            PageBtns = pageBtns, PageTexts = pageTexts, ON = on, WordMark = mark.gameObject,
            WebBtn = web, MoveBtn = move, BtnHint = hint,
            WordFunctionView = moveView.gameObject, WordFunMessageView = msgView.gameObject, MoveToBookBtns = moveBtns, WordFunMessage = msgText,
            SelectModeView = modeView.gameObject, ModeBtns = modeBtns, ModeArrow = arrow.transform, ModeName = modeName,
            YesNoView = yesNo, Money = money,
            HintView = hintView.gameObject, HintTitle = hintTitle, HintContent = hintContent, HintNoShowAgain = againText,
            ScrollbarTransform = barAnchor, UpUI = upUI, DownpUI = down, MainScroll = mainScroll, Rec_BookMenu = bookMenu,
            Rec_SelMode = recSel, Rec_Backset = backSet, Rec_PageBtn = pageHolder, Rec_ScrollView = recScroll,
        });
        // No look-up address configured: no look-up button.
        if (BookText.LookupBase() == null) web.Hide();
    }
}

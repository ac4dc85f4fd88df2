/*
 * Builds the whole screen for the player's own word notes: the overview of ten notes, the list and
 * bars of an open note, the create, edit, rename and hint views, the message box, the fade and the
 * sound sources. Parts are created back to front, so a later one covers an earlier one where they
 * overlap. Buttons and fields call methods of a component that is created by the last statement,
 * which also fills its fields with the parts made above. From then on that component shows, hides,
 * moves and fills them.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public partial class Main_UserWord
{
    static readonly Color Card = new(1f, 0.93f, 0.8f, 1f);

    public static void Build(Scene scene)
    {
        scene.Background = Color.Hex("#5b3a29");
        var canvas = Kit.Canvas();
        // The handlers below capture this variable, not its present value, so they reach the
        // component once the last statement has assigned it. Until then it is null: a handler set
        // off during the build would fail.
        Main_UserWord c = null!;
        bool cn = BookText.CN;
        // Chooses by the language read once above. ModeTitle, Fun1, Fun3, NewWordT1, NewWordT2 and
        // the hint texts don't go through it: they are built in Traditional Chinese and
        // SimplifiedTexts rewrites them at Start.
        string T(string tw, string zh) => cn ? zh : tw;

        canvas.Image("BG", "LoadImage/MapBG/Library").With(i => i.transform.Add(new UI_CoverBG()));

        // The open note (under the overview's bars, which cover its top bar when it slides away).
        var scrollView = canvas.Group("ScrollView").Hide();
        // Holds the panel and the list but not the scroll bar's anchor, so ApplyLayout can shrink
        // and shift the list on tall windows without touching that anchor.
        var mainScroll = scrollView.Group("MainScroll");
        var listBack = mainScroll.Panel("ListBack", new(0, 45), new(680, 940), Cream);
        var list = mainScroll.ScrollList("WordList", new(0, 55), new(640, 900), "WordLibContent");
        var content = list.content!;
        // The height HideEmptyRows works out for an empty note: 188 * (0 + 1) + 330 = 518. It is
        // worked out again whenever a note is opened or reloaded.
        content.size = new Vector2(640, 518);
        // At 628 by 184 it is larger than a row of 600 by 170, so it shows round the edge of the
        // selected row. OnPlayVoice moves it to that row.
        var mark = content.Image("WordMark", "UI/Panels/Row_Selected", new(18, -180), new(628, 184)).Hide();
        // Starts at the place of the first row. PlaceCreateButton moves it to the first free row
        // after each load and hides it when the note has 20 words.
        var create = content.Button("BtnCreate", null, new(18, -180), new(600, 160), () => c.CreateWord(), new Color(0.85f, 0.95f, 0.8f, 1f));
        create.transform.Image("CreateIcon", "UI/Buttons/Round_Green", new(-180, 0), new(96, 96)).Icon("UI/Icons/Add", new(60, 60));
        create.transform.Text("CreateText", T("新增單字", "新增单词"), new(40, 0), 40, 300);
        // A hidden template, not a word: MakeRows gets the real rows from it when a note is first
        // opened.
        var row = content.Button("WordItem", "UI/Panels/Row", new(18, -180), new(600, 170)).Hide();
        var num = row.transform.Text("wordNum", "1", new(-255, 0), 32, 70, Kit.Ink);
        var word = row.transform.Text("CustomWord", "", new(-10, 34), 42, 390, Kit.Ink, TextAnchor.MiddleLeft).With(t => t.bold = true);
        var desc = row.transform.Text("Description", "", new(-10, -36), 28, 390, new Color(0.4f, 0.3f, 0.25f, 1f), TextAnchor.UpperLeft,
            wrap: true, height: 72);
        var del = row.transform.Button("Del", "UI/Buttons/Round_Red", new(245, 0), new(86, 86)).Icon("UI/Icons/Delete", new(54, 54));
        var template = row.transform.Add(new UI_UserWord { CustomWord = word, Description = desc, wordNum = num });
        // The row's buttons go through the row's own methods; MakeRows then sets each row's
        // events, so a tap reaches the scene together with the row it came from.
        row.onClick.AddListener(template.OnPlayVoiceBtn);
        del.onClick.AddListener(template.OnDelWordBtn);
        // ApplyLayout sets x again from the window's shape unless the window is tall; 354 is also
        // its value for ratios above 1.55 and up to 1.7.
        var barAnchor = scrollView.Group("ScrollbarTransform", new(354, 508));
        barAnchor.ScrollBar("Scroll", list, default, 900, within: listBack.transform);

        // OpenBook shows it only on windows with a ratio above 1.84, where the note's top bar
        // stops lower; CloseBook hides it again.
        var mask = canvas.Image("MyMask", "UI/Panels/TopBar", new(0, 600), new(720, 120)).Pin(Edge.Width).Hide();
        // Waits at y 626. OpenBook slides it down to 535, or to 480 on a tall window, and
        // CloseBook slides it back up.
        var inBookTop = canvas.Group("InBookTop", new(0, 626)).Hide();
        // Fills the space above the bar: with the group at 535 the bar ends at 600, while the
        // strip reaches 640.
        inBookTop.Image("InBookStrip", "UI/Panels/TopBar", new(0, 60), new(720, 90)).Pin(Edge.Width);
        inBookTop.Image("InBookBar", "UI/Panels/TopBar", new(0, 0), new(720, 130)).Pin(Edge.Width);
        inBookTop.Button("CloseBookBtn", "UI/Buttons/Round_Orange", new(-290, 5), new(86, 86), () => c.CloseBook()).Icon("UI/Icons/Left", new(56, 56));
        var bookName = inBookTop.Text("BookName", "", new(0, 5), 44, 420, Color.White).With(t => t.outline = Kit.Ink);
        inBookTop.Button("RenameBtn", "UI/Buttons/Round_Blue", new(290, 5), new(86, 86), () => c.RenameBookName()).Icon("UI/Icons/Edit", new(56, 56));

        var downView = canvas.Group("DownView").Hide();
        // Parent of everything in the bottom bar, so ApplyLayout can lift and shrink the bar and
        // its buttons as one.
        var downUI = downView.Group("DownpUI", new(0, -560));
        // Reaching below the window's bottom also where a tall one shrinks and lifts the bar.
        downUI.Image("BottomBar", "UI/Panels/BottomBar", new(0, -65), new(720, 260)).Pin(Edge.Width);
        var countText = downUI.Group("CountText", new(-250, 0));
        var count = countText.Text("WordCountText", "0/20", default, 40, 160, Color.White).With(t => t.outline = Kit.Ink);
        // Start hides this button and the edit button through ClearSelection; selecting a row with
        // a word brings them back, this one only if a look-up address is set.
        var web = downUI.Button("WebBtn", "UI/Buttons/Round_Blue", new(-60, 10), new(90, 90), () => c.OnShowDetailONWeb())
            .Icon(cn ? "UI/Icons/Translate" : "UI/Icons/Search", new(58, 58));
        var fun3 = web.transform.Text("Fun3", "查字典", new(0, -58), 24, 120, Color.White).With(t => t.outline = Kit.Ink);
        var edit = downUI.Button("BtnEdit", "UI/Buttons/Round_Teal", new(60, 10), new(90, 90), () => c.TapEditWord()).Icon("UI/Icons/Edit", new(58, 58));
        var fun1 = edit.transform.Text("Fun1", "編輯", new(0, -58), 24, 120, Color.White).With(t => t.outline = Kit.Ink);
        downUI.Button("TestBtn", "UI/Buttons/Pill_Green", new(250, 0), new(150, 90), () => c.TapGoTest()).Label(T("測驗", "测验"), 34);

        // Overview of the ten notes.
        var topTitle = canvas.Group("TopTitle");
        topTitle.Image("TopBar", "UI/Panels/TopBar", new(0, 575), new(720, 130)).Pin(Edge.Width);
        var modeTitle = topTitle.Text("ModeTitle", "自建單字", new(0, 580), 48, 360, Color.White).With(t => t.outline = Kit.Ink);
        var hintBtn = topTitle.Button("HintBtn", "UI/Buttons/Round_Yellow", new(280, 580), new(86, 86), () => c.ShowHintView())
            .Icon("UI/Icons/Question", new(56, 56));
        var backSet = canvas.Group("BackSet");
        backSet.Button("BackBtn", "UI/Buttons/Round_Orange", new(-280, 580), new(86, 86), () => c.OnBackBtn()).Icon("UI/Icons/Home", new(56, 56));

        var bookView = canvas.Group("BookView");
        var titleText = bookView.Text("TitleText", T("自建單字", "自建单词"), new(0, 400), 40, 500, Color.White).With(t => t.outline = Kit.Ink);
        var menu = bookView.Group("Rec_BookMenu", new(137, 20));
        // Note k sits at index k - 1 in all three arrays; the component relies on that when it
        // unlocks notes and writes labels.
        var noteBtns = new Button[10];
        var names = new Text[10];
        var nums = new Text[10];
        for (int k = 1; k <= 10; k++)
        {
            // A copy for each turn. The handler would otherwise share the loop's k, which is 11
            // after the loop, and every button would open note 11.
            int note = k;
            var at = NoteAt(k);
            var b = menu.Button(k == 1 ? "NoteBtn1" : "NoteBtn" + k, null, new(at.X, at.Y), new(250, 160), () => c.OpenBook(note), Card);
            // Five covers serve ten notes in turn: note 5 gets cover 5, note 6 gets (6 - 1) % 5 +
            // 1 = 1, and note 10 gets cover 5 again.
            b.transform.Image("Cover", "UI/Books/Note_" + ((k - 1) % 5 + 1), new(-82, 0), new(84, 105));
            // Name and count right of the cover, apart from it.
            names[k - 1] = b.transform.Text("BookName" + k, "單字本" + k, new(45, 28), 30, 150, Kit.Ink);
            nums[k - 1] = b.transform.Text("NoteNum" + k, "0/20", new(45, -30), 28, 150, new Color(0.45f, 0.35f, 0.3f, 1f));
            noteBtns[k - 1] = b;
            // The state with nothing bought: note 1 is usable, note 2 shows as a locked card
            // without name or count, and notes 3 to 10 are hidden. SetPurchase opens the bought
            // ones from here and never locks one again.
            if (k >= 2)
            {
                b.interactable = false;
                names[k - 1].Hide();
                nums[k - 1].Hide();
                if (k >= 3) b.Hide();
            }
        }
        // Created after the note cards so that it lies over the locked card whose place it shares;
        // SetPurchase moves it on with each note bought.
        var buy = menu.Button("BuyBookBtn", null, new(BuyButtonAt[0].X, BuyButtonAt[0].Y), new(250, 160), () => c.TapBuyNote(), new Color(1f, 0.85f, 0.45f, 1f));
        buy.transform.Image("BuyIcon", "UI/Items/Coin", new(-70, 0), new(80, 80));
        buy.transform.Text("BuyText", T("購買筆記", "购买笔记"), new(40, 0), 32, 150, Kit.Ink);

        // Create, edit and rename views.
        var createView = canvas.Group("CreateWordView").Hide();
        createView.Blocker("CreateDim", Dim);
        createView.Panel("CreatePanel", new(0, 120), new(640, 620), Cream);
        var t1 = createView.Text("NewWordT1", "輸入單字", new(-160, 350), 34, 280, Kit.Ink, TextAnchor.MiddleLeft);
        var english = createView.Field("InputFieldEnglish", new(0, 270), new(560, 100), "English", EnglishLimit);
        var t2 = createView.Text("NewWordT2", "輸入說明", new(-160, 170), 34, 280, Kit.Ink, TextAnchor.MiddleLeft);
        var chinese = createView.Field("InputFieldChinese", new(0, 90), new(560, 100), T("中文說明", "中文说明"), DescriptionLimit);
        var ok = createView.Button("btn_OK", "UI/Buttons/Pill_Green", new(0, -70), new(240, 90), () => c.SaveWord());
        var okImage = ok.transform.Image("OKImage", "UI/Icons/Check", default, new(56, 56), preserveAspect: true);
        createView.Button("CreateClose", "UI/Buttons/Round_Red", new(280, 400), new(80, 80), () => c.closeCreateWordView()).Icon("UI/Icons/Close", new(50, 50));
        // Both fields use one handler, since the OK button depends on both texts and the handler
        // reads them together.
        english.onValueChanged = _ => c.InputTextUpdate_English();
        chinese.onValueChanged = _ => c.InputTextUpdate_English();
        // Enter saves without passing through the OK button, so SaveWord checks the texts itself.
        english.onSubmit = _ => c.SaveWord();
        chinese.onSubmit = _ => c.SaveWord();

        var editView = canvas.Group("EditWordView").Hide();
        editView.Blocker("EditDim", Dim);
        editView.Panel("EditPanel", new(0, 120), new(640, 620), Cream);
        editView.Text("EditT1", T("單字", "单词"), new(-160, 350), 34, 280, Kit.Ink, TextAnchor.MiddleLeft);
        var editEnglish = editView.Field("EditEnglish", new(0, 270), new(560, 100), "English", EnglishLimit);
        editView.Text("EditT2", T("說明", "说明"), new(-160, 170), 34, 280, Kit.Ink, TextAnchor.MiddleLeft);
        var editDesc = editView.Field("EditDescription", new(0, 90), new(560, 100), "", DescriptionLimit);
        // The chain ends in BlockOver, so this variable holds the cover over the OK button, not
        // the button. The component gets it as EditOKBtnBlock and shows it while a text is blank.
        var block = editView.Button("EditOK", "UI/Buttons/Pill_Green", new(0, -70), new(240, 90), () => c.TapChangeWord()).Icon("UI/Icons/Check", new(56, 56))
            .BlockOver("EditOKBtnBlock", ConfirmDim);
        editView.Button("EditClose", "UI/Buttons/Round_Red", new(280, 400), new(80, 80), () => c.CloseEditWord()).Icon("UI/Icons/Close", new(50, 50));
        editEnglish.onValueChanged = _ => c.InputTextUpdate_English_EDIT();
        editDesc.onValueChanged = _ => c.InputTextUpdate_English_EDIT();
        editEnglish.onSubmit = _ => c.TapChangeWord();
        editDesc.onSubmit = _ => c.TapChangeWord();

        var renameView = canvas.Group("RenameView").Hide();
        renameView.Blocker("RenameDim", Dim);
        renameView.Panel("RenamePanel", new(0, 100), new(620, 480), Cream);
        renameView.Text("RenameT1", T("目前名稱", "目前名称"), new(0, 280), 30, 400);
        var currentName = renameView.Text("CurrentName", "", new(0, 225), 40, 520);
        var rename = renameView.Field("RenameInput", new(0, 120), new(520, 100), T("新的名稱", "新的名称"), NameLimit);
        // The field's own text part also serves as the component's NewName, hence the object's
        // name.
        rename.textComponent!.gameObject.name = "NewName";
        renameView.Button("RenameOK", "UI/Buttons/Pill_Green", new(0, -20), new(240, 90), () => c.SaveBookRename()).Icon("UI/Icons/Check", new(56, 56));
        renameView.Button("RenameClose", "UI/Buttons/Round_Red", new(270, 300), new(80, 80), () => c.CloseRenameView()).Icon("UI/Icons/Close", new(50, 50));
        rename.onSubmit = _ => c.SaveBookRename();


        var hintView = canvas.Group("HintView").Hide();
        hintView.Blocker("HintDim", Dim);
        hintView.Panel("HintPanel", default, new(640, 760), Cream);
        hintView.Image("HintCat", "UI/Cat/Cat_Think", new(-200, 240), new(160, 176), preserveAspect: true);
        var hintTitle = hintView.Text("HintTitle", "「自建單字」功能說明", new(60, 250), 36, 420);
        var hintContent = hintView.Text("HintContent",
            "1.可自行輸入英文單字和解釋。\n2.特別適合學生使用！把要考的單字輸入，用遊戲來做測驗挑戰吧！\n※(此模式不提供發音)",
            new(0, -20), 30, 560, Kit.Ink, TextAnchor.UpperLeft, wrap: true, height: 340);
        // Both ways out of the hint call CloseHintView; only the flag differs, false here and true
        // from the close button.
        hintView.Button("HintNoShowAgainBtn", "UI/Buttons/Pill_Grey", new(0, -290), new(320, 80), () => c.CloseHintView(false))
            .Label(T("不再顯示此說明", "不再显示此说明"), 30);
        hintView.Button("HintClose", "UI/Buttons/Round_Red", new(280, 340), new(80, 80), () => c.CloseHintView(true)).Icon("UI/Icons/Close", new(50, 50));

        // Comes after all the views, so that messages and the purchase question show above them;
        // the fade comes later still and covers the box too.
        var box = Prefabs.MessageBox(canvas);
        var (yesNo, money) = BuyQuestion(box, () => c.TapYES(), () => c.TapNO(), cn);
        var fade = Prefabs.Fade(canvas);
        // Music has its own source with a looping clip, so effects and voice, whose sources start
        // without a clip, can play without replacing it.
        var music = canvas.Group("Music").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Books"), loop = true });
        var voice = canvas.Group("Voice").Add(new AudioSource());
        var effects = canvas.Add(new AudioSource());

        // This assignment makes the handlers above usable. A part left out of this list stays null
        // or empty in the component, whose null checks then mostly skip it silently.
        c = canvas.Add(new Main_UserWord
        {
            EffectSource = effects, MusicSource = music, VoiceSource = voice, MyFade = fade, messageBox = box,
            BookView = bookView.gameObject, TopTitle = topTitle.gameObject, BackSet = backSet.gameObject, ModeTitle = modeTitle, TitleText = titleText,
            NoteBtns = noteBtns, BookNames = names, NoteNums = nums, BuyBookBtn = buy,
            ScrollView = scrollView.gameObject, DownView = downView.gameObject, CountText = countText.gameObject, InBookTop = inBookTop.gameObject,
            MyMask = mask.gameObject, WordMark = mark.gameObject, List = list, WordLibContent = content, RowTemplate = template,
            WordCountText = count, BookName = bookName, WebBtn = web, BtnEdit = edit, BtnCreate = create,
            CreateWordView = createView.gameObject, EditWordView = editView.gameObject, RenameView = renameView.gameObject,
            YesNoView = yesNo, HintView = hintView.gameObject, EditOKBtnBlock = block.gameObject,
            InputFieldEnglish = english, InputFieldChinese = chinese, EditEnglish = editEnglish, EditDescription = editDesc, RenameInput = rename,
            NewWordT1 = t1, NewWordT2 = t2, CurrentName = currentName, NewName = rename.textComponent, Money = money,
            HintTitle = hintTitle, HintContent = hintContent, Fun1 = fun1, Fun3 = fun3, btn_OK = ok, OKImage = okImage, HintBtn = hintBtn,
            ScrollbarTransform = barAnchor, DownpUI = downUI, MainScroll = mainScroll, Rec_BookMenu = menu,
        });
    }
}

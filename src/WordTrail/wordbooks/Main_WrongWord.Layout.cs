/*
 * Builds the wrong-word scene entirely in code: backdrop, scrolling word list, top bar, five page
 * tabs, bottom buttons, a hidden panel for choosing the quiz, then message box, fade and audio
 * sources. The local variables collect the nodes that the running scene needs, and the last
 * statement hands them to a new Main_WrongWord on the canvas. Buttons reach that component through
 * lambdas over the variable c, so they only work once Build has finished.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public partial class Main_WrongWord
{

    public static void Build(Scene scene)
    {
        scene.Background = Color.Hex("#5b3a29");
        var canvas = Kit.Canvas();
        // Declared before the buttons so their lambdas capture the variable, not its value. It
        // stays null until the final assignment, and a handler invoked before then would throw.
        Main_WrongWord c = null!;
        bool cn = BookText.CN;
        // Takes the traditional text first and the simplified second. The choice is read once, so
        // labels made with it keep their script until the scene is built again.
        string T(string tw, string zh) => cn ? zh : tw;

        canvas.Image("BG", "LoadImage/MapBG/Library").With(i => i.transform.Add(new UI_CoverBG()));
        var listBack = canvas.Panel("ListBack", new(-15, 45), new(680, 930), Cream);
        var list = canvas.ScrollList("WordList", new(-15, 50), new(640, 900), "WordLibContent");
        var content = list.content!;
        // Hidden because it only serves as the pattern that MakeRows multiplies. Its height of 180
        // goes with the 200 of WordObj_High, which leaves 20 between rows; change them together.
        var row = content.Button("WordItem", "UI/Panels/Row", new(10, -100), new(600, 180)).Hide();
        var num = row.transform.Text("wordNum", "1", new(-255, 0), 32, 70, Kit.Ink);
        var word = row.transform.Text("WrongWord", "", new(-10, 36), 44, 390, Kit.Ink, TextAnchor.MiddleLeft).With(t => t.bold = true);
        var desc = row.transform.Text("Description", "", new(-10, -38), 28, 390, new Color(0.4f, 0.3f, 0.25f, 1f), TextAnchor.UpperLeft,
            wrap: true, height: 76);
        var countText = row.transform.Text("Count", "", new(180, 60), 22, 80, new Color(0.6f, 0.3f, 0.25f, 1f));
        var del = row.transform.Button("Del", "UI/Buttons/Round_Red", new(245, 0), new(90, 90)).Icon("UI/Icons/Delete", new(56, 56));
        var template = row.transform.Add(new UI_WrongWord { WrongWord = word, Description = desc, Count = countText, wordNum = num });
        // Both clicks go through the row component, whose events stay unset here; MakeRows assigns
        // them on the rows it creates.
        row.onClick.AddListener(template.OnPlayVoiceBtn);
        del.onClick.AddListener(template.OnDelWordBtn);
        // The x of 318 is only a starting value, since ApplyLayout sets it again from the window
        // ratio. The y of 500 is repeated there and has to match.
        var barAnchor = canvas.Group("ScrollbarTransform", new(318, 500));
        var bar = barAnchor.ScrollBar("Scroll", list, default, 900, within: listBack.transform);

        canvas.Image("TopBar", "UI/Panels/TopBar", new(0, 575), new(720, 130)).Pin(Edge.Width);
        canvas.Button("BackBtn", "UI/Buttons/Round_Orange", new(-290, 580), new(86, 86), () => c.OnBackBtn()).Icon("UI/Icons/Home", new(56, 56));
        var title = canvas.Text("TitleText", "最近答錯單字", new(-10, 580), 44, 340, Color.White).With(t => t.outline = Kit.Ink);
        // Placeholder text, replaced by WriteCount during Start.
        var count = canvas.Text("WordCountText", "0/200", new(255, 580), 32, 140, Color.White).With(t => t.outline = Kit.Ink);

        var pageHolder = canvas.Group("Rec_PageBtn", new(0, -445));
        var pageObj = pageHolder.Group("PageBtnObj");
        var pageBtns = new Button[5];
        var pageTexts = new Text[5];
        // One lambda per page, written out. A lambda over the loop variable p would share it
        // between all five buttons and see 6 after the loop.
        Action[] tabs = { () => c.TabPage1(), () => c.TabPage2(), () => c.TabPage3(), () => c.TabPage4(), () => c.TabPage5() };
        for (int p = 1; p <= 5; p++)
        {
            pageBtns[p - 1] = pageObj.Button($"Page{p}Btn", "UI/Panels/Tab_Off", new(BookPages.MarkerX[p - 1], 0), new(118, 76), tabs[p - 1]);
            pageTexts[p - 1] = pageBtns[p - 1].transform.Text("BtnText" + p, p.ToString(), default, 40, 100, Color.White).With(t => { t.outline = Kit.Ink; t.bold = true; });
        }
        // Starts under page 1. TabPage moves it using the same MarkerX table and the same y of 2.
        var on = pageObj.Group("ON", new(BookPages.MarkerX[0], 2));
        on.Rect("ONBar", Color.Hex("#f4a259"), new(0, -44), new(96, 10));

        var down = canvas.Group("DownUI", new(0, -570));
        down.Image("BottomBar", "UI/Panels/BottomBar", new(0, -10), new(720, 150)).Pin(Edge.Width);
        down.Button("QuickTestBtn", "UI/Buttons/Pill_Blue", new(-150, 0), new(250, 90), () => c.OnToGameBtn()).Label(T("直接測驗", "直接测验"), 34);
        down.Button("TestBtn", "UI/Buttons/Pill_Green", new(150, 0), new(250, 90), () => c.ShowSelectMode()).Label(T("選擇玩法", "选择玩法"), 34);

        var modeView = canvas.Group("SelectModeView").Hide();
        modeView.Blocker("ModeDim", Dim);
        modeView.Panel("ModePanel", default, new(600, 520), Cream);
        modeView.Text("ModeTitle", T("選擇測驗玩法", "选择测验玩法"), new(0, 190), 40, 500);
        modeView.Button("ModeBtn1", "LoadImage/Btn_Mode1", new(-130, 10), new(160, 160), () => c.tapGameMode1());
        modeView.Text("ModeName1", T("問答玩法", "问答玩法"), new(-130, -110), 34, 220);
        modeView.Button("ModeBtn2", "LoadImage/Btn_Mode2", new(130, 10), new(160, 160), () => c.tapGameMode2());
        modeView.Text("ModeName2", T("拼字玩法", "拼词玩法"), new(130, -110), 34, 220);
        modeView.Button("ModeClose", "UI/Buttons/Round_Red", new(260, 220), new(80, 80), () => c.CloseSelectMode()).Icon("UI/Icons/Close", new(50, 50));

        var box = Prefabs.MessageBox(canvas);
        var fade = Prefabs.Fade(canvas);
        var music = canvas.Group("Music").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Books"), loop = true });
        var voice = canvas.Group("Voice").Add(new AudioSource());
        var effects = canvas.Add(new AudioSource());

        // Comes last because it needs every node above. The initializer fills the links before Add
        // receives the component, and the assignment to c brings the button lambdas to life.
        c = canvas.Add(new Main_WrongWord
        {
            EffectSource = effects, MusicSource = music, VoiceSource = voice, MyFade = fade, messageBox = box,
            TitleText = title, WordCountText = count, List = list, Scroll = bar, ScrollbarTransform = barAnchor, WordLibContent = content,
            RowTemplate = template, PageBtnObj = pageObj.gameObject, SelectModeView = modeView.gameObject,
            PageBtns = pageBtns, PageTexts = pageTexts, ON = on,
            SE_Back = Res.LoadAudio("Sound/Scene/SE_Back"), SE_OK = Res.LoadAudio("Sound/Scene/SE_OK"), SE_Delete = Res.LoadAudio("Sound/Scene/SE_Delete"),
            SE_GO = Res.LoadAudio("Sound/Scene/SE_GO"), SE_CloseWindows = Res.LoadAudio("Sound/Scene/SE_CloseWindows"), SE_Start = Res.LoadAudio("Sound/Scene/SE_Start"),
        });
    }
}

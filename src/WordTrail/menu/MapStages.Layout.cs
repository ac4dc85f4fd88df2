using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    static readonly Color StageShade = new(0.08f, 0.12f, 0.22f, 0.6f);

    /// <summary>Stage backgrounds as the stage button indexes them: c, 7 locked; 8 + c, 15; 16 locked mode 4, 19 + c.</summary>
    static Sprite?[] StageButtonBGs() => StageSet(26, m4Open: 19, m4Lock: 16);

    /// <summary>The map's set for the unlock animation: c, 8 + c, 16 + c open; 7, 15, 23 locked.</summary>
    static Sprite?[] UnlockBGs() => StageSet(24, m4Open: 16, m4Lock: 23);

    /// <summary>The stage pictures of the three modes per chapter: modes 1 and 2 at 0 and 8, mode 4 where asked.</summary>
    static Sprite?[] StageSet(int length, int m4Open, int m4Lock)
    {
        var s = new Sprite?[length];
        for (int c = 0; c < 7; c++)
        {
            s[c] = Res.LoadSprite("UI/Stages/Stage_M1_C" + c);
            s[8 + c] = Res.LoadSprite("UI/Stages/Stage_M2_C" + c);
            s[m4Open + c] = Res.LoadSprite("UI/Stages/Stage_M4_C" + c);
        }
        s[7] = Res.LoadSprite("UI/Stages/Stage_M1_Lock");
        s[15] = Res.LoadSprite("UI/Stages/Stage_M2_Lock");
        s[m4Lock] = Res.LoadSprite("UI/Stages/Stage_M4_Lock");
        return s;
    }

    static Sprite?[] StarRows() => Enumerable.Range(0, 4).Select(i => Res.LoadSprite("UI/Stars/Star_" + i)).ToArray();

    /// <summary>The stage view: header, the three modes, the page of twenty stages, arrows and the page challenge.</summary>
    static void BuildStageView(Transform canvas, Main_Menu main, MapStages panel)
    {
        var view = canvas.Group("selectStageView").Hide();
        // Takes every tap over the whole visible width: a wide window shows the course beside the view.
        view.Blocker("StageViewBlock", StageShade);

        var top = view.Group("SelectModeTop", new(0, 575));
        top.Image("ModeRibbon", "UI/Panels/Banner", default, new(460, 100));
        var modeName = top.Text("ModeName", "", new(0, 4), 40, 360, Color.White).With(t => t.outline = Kit.Ink);
        top.Button("BtnCloseStage", "UI/Buttons/Round_Red", new(268, 0), new(84, 87), panel.closeSelectStage).Icon("UI/Icons/Close", new(44, 44));

        var modes = view.Group("SelectModeAll", new(0, 430));
        // Opaque, and reaching down behind the stage panel (also where a tall window shrinks both), so
        // nothing of the map shows through or between them.
        modes.Panel("ModePanel", new(0, -95), new(620, 340), Prefabs.PanelTint);
        var m1 = modes.Button("ModeBut1", "UI/Buttons/Square_Orange", new(-180, -10), new(150, 100), panel.tapGameMode1).Icon("LoadImage/Btn_Mode1", new(80, 80));
        var m2 = modes.Button("ModeBut2", "UI/Buttons/Square_Green", new(0, -10), new(150, 100), panel.tapGameMode2).Icon("LoadImage/Btn_Mode2", new(80, 80));
        var m4 = modes.Button("ModeBut4", "UI/Buttons/Square_Blue", new(180, -10), new(150, 100), panel.tapGameMode4).Icon("LoadImage/Btn_Mode3", new(80, 80));
        var arrow = modes.Image("ModeArrow", "UI/Map/Arrow", new(-180, 58), new(34, 42)).Rotate(-90);
        var comp1 = modes.Text("ModeCompNum1", "0%", new(-180, -90), 28, 150);
        var comp2 = modes.Text("ModeCompNum2", "0%", new(0, -90), 28, 150);
        var comp3 = modes.Text("ModeCompNum3", "0%", new(180, -90), 28, 150);

        var stages = view.Group("SelectStageAll", new(0, -60));
        stages.Panel("StagePanel", new(0, -45), new(660, 720), Prefabs.PanelTint);
        var content = stages.Group("StageBtnContent", new(0, 110));
        var glow = content.Image("OpenShineing", "UI/Panels/Glow", default, new(240, 240)).Tint(new Color(1f, 0.78f, 0.2f, 1f)).Hide();

        var template = content.Button("StageBtnTemplate", "UI/Stages/Stage_M1_Lock", default, new(112, 120)).Hide();
        var number = Prefabs.Number(template.transform, 3, 23, UINumber.Alignment.Center, 42, "StageNumber").At(0, 6);
        var star = template.transform.Image("StageStar", "UI/Stars/Star_0", new(0, -44), new(96, 44), preserveAspect: true);
        var stageBtn = template.transform.Add(new UI_StageBtn
        {
            StageNumber = number, BG = template.GetComponent<Image>(), StageStar = star, SButton = template,
            BGSprite = StageButtonBGs(), StarSprite = StarRows(),
        });
        template.onClick.AddListener(stageBtn.OnBtn);

        // Its tip just above the stage's number, so the number stays readable.
        var marker = content.Image("CatHead", "UI/Panels/Marker", new(-200, 600), new(72, 90)).Pivot(0.5f, 0.2f);
        var face = marker.transform.Image("PlayerHeadHint", null, new(0, 38), new(48, 48), preserveAspect: true);

        var left = stages.Button("PageBtnL", "UI/Buttons/Round_Orange", new(-250, -345), new(90, 93), panel.TapPageBtnL).Icon("UI/Icons/Left", new(48, 48));
        var right = stages.Button("PageBtnR", "UI/Buttons/Round_Orange", new(250, -345), new(90, 93), panel.TapPageBtnR).Icon("UI/Icons/Right", new(48, 48));
        var pageText = stages.Text("PageText", "1/5", new(0, -345), 40, 200);

        // The tall-screen layout moves the button to (180, 488) in its parent: this frame puts that place
        // under the grid (at 0, -520), and the normal place at (0, -540).
        var pageFrame = view.Group("PageStageFrame", new(-180, -1008));
        var pageStage = pageFrame.Button("BtnPageStage", "UI/Buttons/Pill_Yellow", new(180, 468), new(330, 100), panel.openPageMenu).Hide();
        var pageBtnText = pageStage.transform.Text("PageBtnText", "1-20", new(-60, 0), 34, 160, Kit.Ink);
        var pageStar = pageStage.transform.Image("PageStageStar", "UI/Stars/Star_0", new(85, 0), new(130, 60), preserveAspect: true);

        panel.selectStageView = view.gameObject;
        panel.SelectModeTop = top;
        panel.SelectModeAll = modes;
        panel.SelectStageAll = stages;
        panel.ModeName = modeName;
        panel.ModeBut1 = m1.gameObject;
        panel.ModeBut2 = m2.gameObject;
        panel.ModeBut4 = m4.gameObject;
        panel.ModeArrow = arrow.gameObject;
        panel.ModeCompNum1 = comp1;
        panel.ModeCompNum2 = comp2;
        panel.ModeCompNum3 = comp3;
        panel.StageBtnContent = content;
        panel.StageBtnTemplate = stageBtn;
        panel.OpenShineing = glow.gameObject;
        panel.CatHead = marker;
        panel.PlayerHeadHint = face;
        panel.stageButtons = UnlockBGs();
        panel.StarSprite = StarRows();
        panel.PageBtnL = left;
        panel.PageBtnR = right;
        panel.PageText = pageText;
        panel.BtnPageStage = pageStage.gameObject;
        panel.PageBtnText = pageBtnText;
        panel.PageStageStar = pageStar;
        panel.SE_GO = Res.LoadAudio("Sound/Scene/SE_GO");
        panel.flip = Res.LoadAudio("Sound/Scene/flip");
        panel.openStage = Res.LoadAudio("Sound/Scene/openStage");
        panel.StartGame = Res.LoadAudio("Sound/Scene/StartGame");
        panel.WindowClose2 = Res.LoadAudio("Sound/Scene/WindowClose2");

        // Over the view while it reopens after a quiz and the new stage unlocks.
        panel.Block = canvas.Blocker("Block").Hide().gameObject;
    }

    /// <summary>The start menu of a stage or a page challenge: best score, stars, the teach view and start.</summary>
    static void BuildStartMenu(Transform canvas, Main_Menu main, MapStages panel)
    {
        var menu = canvas.Group("startMenu").Hide();
        // Covers the grid too: a stage tapped behind an open page menu would start a page challenge.
        menu.Blocker("StartMenuBlock", new Color(0, 0, 0, 0.45f));
        menu.Panel("StartPanel", new(0, -10), new(560, 600), Prefabs.PanelTint);
        menu.Image("StageRibbon", "UI/Panels/Banner", new(0, 280), new(400, 100));
        // The number keeps its font size and is drawn larger: the ribbon reads from across the table.
        var stage = menu.Text("MenuStage", "1", new(0, 286), 30, 220, Color.White).With(t => { t.outline = Kit.Ink; t.bold = true; }).Scale(1.4f);
        menu.Button("BtnCloseMenu", "UI/Buttons/Round_Red", new(250, 265), new(80, 83), panel.closeMenu).Icon("UI/Icons/Close", new(42, 42));
        var label = menu.Text("StartMenuText", "最佳成績", new(0, 175), 34, 400);
        var score = Prefabs.Number(menu, 6, 44, UINumber.Alignment.Center, 70, "MenuScore").At(0, 95);
        var starView = menu.Group("StarView", new(0, -25)).Hide();
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = menu.Image("StarSlot" + (i + 1), "UI/Stars/Star_Off", new(-115 + 115 * i, -25 + (i == 1 ? 12 : 0)), new(96, 96));
            slot.transform.SetSiblingIndex(starView.GetSiblingIndex());
            stars[i] = starView.Image("MenuStar" + (i + 1), "UI/Stars/Star_On", new(-115 + 115 * i, i == 1 ? 12 : 0), new(96, 96)).Hide().gameObject;
        }
        var hint = menu.Text("PageHint", "", new(0, -120), 28, 480, wrap: true, height: 70).Hide();
        main.ScriptTexts.Add((hint, "本頁20關的單字綜合挑戰，共30題", "本页20关的单词综合挑战，共30题"));
        // The page challenge hides the teach button: the start button then stands in the middle.
        var row = menu.Group("StartRow", new(0, -210));
        var teach = row.Button("BtnTeach", "UI/Buttons/Round_Teal", default, new(110, 113)).Icon("UI/Icons/Book", new(60, 60));
        row.Button("BtnStartGame", "UI/Buttons/Pill_Green", default, new(280, 110), panel.tapStartGame).Icon("UI/Icons/Play", new(64, 64));
        row.Add(new UI_Row { Gap = 26 });

        panel.startMenu = menu.gameObject;
        panel.MenuStage = stage;
        main.StartMenuText = label;
        panel.MenuScore = score;
        panel.StarView = starView.gameObject;
        panel.MenuStar1 = stars[0];
        panel.MenuStar2 = stars[1];
        panel.MenuStar3 = stars[2];
        panel.PageHint = hint.gameObject;
        panel.BtnTeach = teach.gameObject;
    }
}

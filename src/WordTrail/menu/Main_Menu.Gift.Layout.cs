/*
 * Adds the smaller parts of the map screen: settings and gift buttons, button names, badges, the
 * new-version hint and two yes/no questions. BuildMenu calls BuildMapExtras once the buttons exist
 * and BuildAnswers once the message box does. Objects that change later are stored in Main_Menu,
 * whose checks and tap handlers show or hide them. Button names exist as one object per script,
 * and LanguageSetTexts switches between the two sets.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>Upper bar extras: the settings button, the gift, and the badges and names of the map buttons.</summary>
    static void BuildMapExtras(Transform canvas, Transform up, Main_Menu main, MapSettings settings, Button[] named, Button challenge, Button ranking, Button mission)
    {
        up.Button("BtnSetting", "UI/Buttons/Round_Grey", new(-125, 560), new(90, 93), settings.openSetting).Icon("UI/Icons/Settings", new(52, 52));
        // The gift starts hidden; CheckIfShowReward shows it when the stored gift state calls for
        // it.
        main.Gift = up.Button("Gift", "UI/Items/Gift", new(-15, 558), new(100, 100), main.TapGift).Hide().gameObject;

        string[] tw = { "單字本", "排行榜", "最近錯字", "主題任務" }, cn = { "单词本", "排行榜", "最近错字", "主题任务" };
        // The order of the names must match the array BuildMenu passes: word books, ranking,
        // recent mistakes, mission. The simplified set stays hidden until LanguageSetTexts runs.
        for (int i = 0; i < 4; i++)
        {
            main.BtnNameTW[i] = named[i].transform.Text("BtnNameTW" + (i + 1), tw[i], new(0, -78), i == 3 ? 24 : 26, 170, Color.White).With(t => t.outline = Kit.Ink).gameObject;
            main.BtnNameCN[i] = named[i].transform.Text("BtnNameCN" + (i + 1), cn[i], new(0, -78), i == 3 ? 24 : 26, 170, Color.White).With(t => t.outline = Kit.Ink).Hide().gameObject;
        }
        main.ChanImageTW = challenge.transform.Text("ChanImageTW", "極限挑戰", new(0, -78), 24, 170, Color.White).With(t => t.outline = Kit.Ink).gameObject;
        main.ChanImageCN = challenge.transform.Text("ChanImageCN", "极限挑战", new(0, -78), 24, 170, Color.White).With(t => t.outline = Kit.Ink).Hide().gameObject;

        // This badge starts visible and CheckIfShowNewHint can only hide it, while the mission
        // badge starts hidden and is set either way by its own check.
        main.HintNew = Badge(ranking.transform, "HintNew");
        main.Mission2020Hint = Badge(mission.transform, "Mission2020Hint");
        main.Mission2020Hint.SetActive(false);

        // The new-version hint: nothing opens it on this version.
        var hint = canvas.Group("NewHint").Hide();
        hint.Blocker("NewHintBlock", new Color(0, 0, 0, 0.45f));
        hint.Panel("NewHintPanel", default, new(520, 420), Prefabs.PanelTint);
        hint.Image("NewHintCat", "UI/Cat/Cat_Think", new(0, 80), new(180, 198), preserveAspect: true);
        var text = hint.Text("NewHintText", "新版本更新囉！", new(0, -70), 34, 460);
        main.ScriptTexts.Add((text, "新版本更新囉！", "新版本更新啰！"));
        hint.Button("BtnCloseNewHint", "UI/Buttons/Round_Red", new(220, 170), new(76, 79), main.CloseNewVerHintView).Icon("UI/Icons/Close", new(40, 40));
        main.NewHint = hint.gameObject;
    }

    static GameObject Badge(Transform button, string name)
    {
        // On a 128 x 132 button the badge reaches 66 to the right of the centre, where the button
        // ends at 64, so it just overhangs the corner.
        var b = button.Image(name, "UI/Buttons/Round_Red", new(46, 48), new(40, 41));
        b.transform.Text("Mark", "!", default, 28, 36, Color.White);
        return b.gameObject;
    }

    /// <summary>Yes/no pairs of the message box's questions: the quit prompt and the gift's offer.</summary>
    static void BuildAnswers(MessageBox box, Main_Menu main)
    {
        // The handlers act only while their question's root is active, so both roots are handed to
        // main below. The answers 是 and 否 read the same in both scripts and need no entry in
        // ScriptTexts.
        var quit = Prefabs.QuestionView(box, "ExitAPPYesNOView", "ExitBlock");
        quit.Answer("BtnExitYes", "UI/Buttons/Pill_Green", true, () => main.TapAndroidExitAnswer(1), "是", 36);
        quit.Answer("BtnExitNo", "UI/Buttons/Pill_Red", false, () => main.TapAndroidExitAnswer(0), "否", 36);
        var fb = Prefabs.QuestionView(box, "YesNoFBView", "FBBlock");
        fb.Answer("BtnYesFB", "UI/Buttons/Pill_Green", true, main.TapYesFB, "是", 36);
        fb.Answer("BtnNoFB", "UI/Buttons/Pill_Red", false, main.TapNoFB, "否", 36);
        main.ExitAPPYesNOView = quit.gameObject;
        main.YesNoFBView = fb.gameObject;
    }
}

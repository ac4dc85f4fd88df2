using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>The teach views' bottom row of controls, inside the panel.</summary>
    const float TeachBottomY = -532f;

    /// <summary>
    /// The ten word rows of a teach view (the map's and the mission preview's), the highlight bar behind
    /// them and the auto-play toggle; the word texts are handed back top to bottom.
    /// </summary>
    static (Text?[] words, Text?[] describe, Image bar, GameObject tick) TeachRows(Transform teach, Action<int> tapWord, Action tapAuto,
        float autoX = -260f)
    {
        teach.Blocker("TeachBlock", new Color(0, 0, 0, 0.55f));
        // Down to below the bottom row of controls (at TeachBottomY), the mascot peeking over its top.
        teach.Panel("TeachPanel", new(0, 6), new(690, 1226), Prefabs.PanelTint);
        var bar = teach.Rect("WordDarkBG", new Color(0.98f, 0.78f, 0.35f, 0.75f), new(0, 726), new(650, 92));
        var words = new Text?[10];
        var describe = new Text?[10];
        for (int k = 1; k <= 10; k++)
        {
            int num = k;
            float y = Main_Menu.RowY(k);
            var row = teach.Button("WordBtn" + k, null, new(0, y), new(650, 92), () => tapWord(num), new Color(1, 1, 1, 0.35f));
            words[k - 1] = teach.Text("Word" + k, "", new(-185, y), 34, 260, Kit.Ink).With(t => t.bold = true);
            describe[k - 1] = teach.Text("Describe" + k, "", new(135, y), 24, 370, Kit.Ink, TextAnchor.MiddleLeft, wrap: true, height: 84);
        }
        var auto = teach.Button("BtnAutoPlay", "UI/Buttons/Square_Grey", new(autoX, TeachBottomY), new(70, 70), tapAuto);
        var tick = auto.transform.Image("Check_LMAP", "UI/Icons/Check", default, new(52, 52), preserveAspect: true);
        return (words, describe, bar, tick.gameObject);
    }

    /// <summary>The map's teach view: rows, toggle, endless playback with its stop cover, close.</summary>
    static Transform BuildTeachView(Transform teach, Main_Menu main)
    {
        // Over the rows the stop button stands where the loop button is; word taps stay live.
        var (words, describe, bar, tick) = TeachRows(teach, main.PlayOneWord, main.tapAutoplay);
        teach.Text("AutoPlayText", "自動播放", new(-140, TeachBottomY), 28, 150, Kit.Ink, TextAnchor.MiddleLeft)
            .With(t => main.ScriptTexts.Add((t, "自動播放", "自动播放")));
        teach.Button("BtnRecycle", "UI/Buttons/Pill_Blue", new(110, TeachBottomY), new(200, 80), main.TapAutoPlayRecycle)
            .Label("循環播放", 28).With(b => main.ScriptTexts.Add((b.GetComponentInChildren<Text>()!, "循環播放", "循环播放")));
        teach.Button("BtnCloseTeach", "UI/Buttons/Round_Red", new(300, 580), new(80, 83), main.CloseTeaceView).Icon("UI/Icons/Close", new(42, 42));
        var teachcat = teach.Group("teachcat");
        teachcat.Image("TeachCatImage", "UI/Cat/Cat_Teach", new(-280, 585), new(130, 130), preserveAspect: true);
        var stop = teach.Group("StopRecycleView").Hide();
        stop.Button("BtnStopRecycle", "UI/Buttons/Pill_Red", new(110, TeachBottomY), new(200, 80), main.StopRecycle)
            .Label("停止", 30).With(b => main.ScriptTexts.Add((b.GetComponentInChildren<Text>()!, "停止", "停止")));

        main.Word = words;
        main.Describe = describe;
        main.WordDarkBG = bar.gameObject;
        main.Check_LMAP = tick;
        main.StopRecycleView = stop.gameObject;
        main.TeachCover = teach.Find("TeachBlock");
        main.TeachVoice = teach.Add(new AudioSource());
        return teachcat;
    }
}

/*
 * Builds the object tree of the map's teach view under the given transform and wires it to a
 * MapTeach. The behaviour is created first so that the buttons can bind its handlers; the rows and
 * the cover come from TeachRows. The built objects go into its fields before it is added to the
 * view.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>The map's teach view: rows, toggle, endless playback with its stop cover, close.</summary>
    static MapTeach BuildTeachView(Transform teach, Main_Menu main)
    {
        var panel = new MapTeach();
        // Over the rows the stop button stands where the loop button is; word taps stay live.
        var (list, cover) = TeachRows(teach, -260f);
        teach.Text("AutoPlayText", "自動播放", new(-140, TeachBottomY), 28, 150, Kit.Ink, TextAnchor.MiddleLeft)
            .With(t => main.ScriptTexts.Add((t, "自動播放", "自动播放")));
        teach.Button("BtnRecycle", "UI/Buttons/Pill_Blue", new(110, TeachBottomY), new(200, 80), panel.TapAutoPlayRecycle)
            .Label("循環播放", 28).With(b => main.ScriptTexts.Add((b.GetComponentInChildren<Text>()!, "循環播放", "循环播放")));
        teach.Button("BtnCloseTeach", "UI/Buttons/Round_Red", new(300, 580), new(80, 83), panel.CloseTeaceView).Icon("UI/Icons/Close", new(42, 42));
        var teachcat = teach.Group("teachcat");
        teachcat.Image("TeachCatImage", "UI/Cat/Cat_Teach", new(-280, 585), new(130, 130), preserveAspect: true);
        // Made after the loop button and at the same place and size, so it is drawn over it. It
        // starts hidden; TapAutoPlayRecycle shows it and StopRecycle hides it again.
        var stop = teach.Group("StopRecycleView").Hide();
        stop.Button("BtnStopRecycle", "UI/Buttons/Pill_Red", new(110, TeachBottomY), new(200, 80), panel.StopRecycle)
            .Label("停止", 30).With(b => main.ScriptTexts.Add((b.GetComponentInChildren<Text>()!, "停止", "停止")));

        panel.TeachView = teach.gameObject;
        panel.teachcat = teachcat.gameObject;
        panel.List = list;
        panel.StopRecycleView = stop.gameObject;
        panel.TeachCover = cover;
        return teach.Add(panel);
    }
}

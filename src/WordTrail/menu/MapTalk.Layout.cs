using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>Laid-out height of one talk line: the bubble's bands assume about 60 at 0.55 scale.</summary>
    const float TalkLine = 58f;

    /// <summary>The mascot's talk bubble beside its head, and a tap area over the mascot.</summary>
    static MapTalk BuildTalk(Transform cat, Main_Menu main)
    {
        var talk = new MapTalk { Free = () => main.MyProcess == Main_Menu.Process.Standby };
        cat.Button("CatTapArea", null, new(0, 0), new(200, 230), talk.TapCatTalk).With(b => b.GetComponent<Image>()!.color = Color.Clear);
        // Grows from its tail (bottom left), so the size bands keep the tail beside the head.
        var bubble = cat.Image("CatTalkBuble", "UI/Panels/Bubble", new(80, -5), new(320, 110)).Pivot(0, 0).Hide();
        var text = bubble.transform.Text("CatTalkText", "", new(160, 55), 44, 520, Kit.Ink, wrap: true, height: 240).Scale(0.55f);
        text.bestFit = false;
        // One line of this font is TalkLine units high, whatever the face's own line gap.
        text.text = "字";
        text.lineSpacing = TalkLine / text.preferredHeight;
        text.text = "";
        talk.CatTalkBuble = bubble.gameObject;
        talk.CatTalkText = text;
        talk.SE_meowTalk = Res.LoadAudio("Sound/Scene/SE_meowTalk");
        return talk;
    }

    /// <summary>The daily word board on the course's lower right; a tap plays the word.</summary>
    static void BuildDayWord(Transform all, Main_Menu main, MapTalk talk)
    {
        var board = all.Button("DayWordView", null, new(150, -340), new(380, 170), talk.tapDayWord, new Color(1f, 0.97f, 0.9f, 0.95f));
        var title = board.transform.Text("DayWordTitle", "每日一字", new(-60, 58), 26, 220, new Color(0.75f, 0.42f, 0.15f, 1f), TextAnchor.MiddleLeft);
        main.ScriptTexts.Add((title, "每日一字", "每日一字"));
        board.transform.Image("DayWordVoice", "UI/Buttons/Round_Blue", new(150, 54), new(52, 54)).Icon("UI/Icons/Voice", new(30, 30));
        talk.dayWordTextEng = board.transform.Text("dayWordTextEng", "", new(0, 14), 40, 360);
        talk.dayWordTextChi = board.transform.Text("dayWordTextChi", "", new(0, -46), 24, 360, wrap: true, height: 66).With(t => t.minSize = 16);
        var voice = all.Group("Player_DayWord").Add(new AudioSource());
        talk.Player_DayWord = voice;
    }
}

using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Toolkit;

/// <summary>
/// What a player sees at any window shape: the message box's questions with their answers inside the box
/// over a dim cover, and the scene's own labels in the player's script.
/// </summary>
public class ScreenFitTests : GameTest
{
    static (Vector2 min, Vector2 max) Bounds(GameObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        go.transform.WorldCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    static bool Inside((Vector2 min, Vector2 max) inner, (Vector2 min, Vector2 max) outer, float margin = 0f) =>
        inner.min.X >= outer.min.X + margin && inner.min.Y >= outer.min.Y + margin &&
        inner.max.X <= outer.max.X - margin && inner.max.Y <= outer.max.Y - margin;

    static T C<T>(HeadlessRunner r) where T : class => r.Scene!.FindComponent<T>()!;

    /// <summary>The scenes' questions: how to ask, the answers' view and its two buttons.</summary>
    public static IEnumerable<object[]> Questions()
    {
        string[] sizes = { "540x960", "405x720", "540x1200", "1280x720" };
        var asks = new (string name, string scene, string view, string yes, string no)[]
        {
            ("chapter unlock", "Scene_Menu", "YesNoView", "BtnYES", "BtnNO"),
            ("quit", "Scene_Menu", "ExitAPPYesNOView", "BtnExitYes", "BtnExitNo"),
            ("mission purchase", "Scene_Mission2020", "YesNoView", "BtnYES", "BtnNO"),
            ("book purchase", Main_CustomWord.SceneName, "YesNoView", "YesBtn", "NoBtn"),
            ("note purchase", Main_UserWord.SceneName, "YesNoView", "YesBtn", "NoBtn"),
        };
        foreach (var a in asks)
            foreach (var s in sizes)
                yield return new object[] { a.name, a.scene, a.view, a.yes, a.no, s };
    }

    static void Ask(string what, HeadlessRunner r)
    {
        switch (what)
        {
            case "chapter unlock": C<Main_Menu>(r).TapLock(0); break;
            case "quit": C<Main_Menu>(r).TapQuitApp(); break;
            case "mission purchase": C<Main_Mission>(r).showPage2(); r.Advance(0.5); C<Main_Mission>(r).TapBtn(C<Main_Mission>(r).Buttons[12]); break;
            case "book purchase": C<Main_CustomWord>(r).TapBuyBookBtn(); break;
            case "note purchase": C<Main_UserWord>(r).TapBuyNote(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void A_question_s_answers_lie_inside_its_box_and_a_dim_cover_lies_behind_the_box(
        string what, string scene, string view, string yes, string no, string size)
    {
        GameData.UserLanguage = "TW";
        GameData.MapPostion = 0;
        var wh = size.Split('x').Select(int.Parse).ToArray();
        var r = Start(wh[0], wh[1]);
        r.Load(scene);
        r.Advance(1.5);
        Ask(what, r);
        r.Advance(0.6);

        var answers = r.Find(view);
        Assert.True(answers.activeInHierarchy, what + ": the answers show");
        var holder = answers.transform.parent!;
        var box = holder.Find("Box")!.gameObject;
        Assert.True(box.activeInHierarchy, what + ": the box shows");
        var boxRect = Bounds(box);
        foreach (var b in new[] { yes, no })
        {
            var rect = Bounds(r.Find(b));
            Assert.True(Inside(rect, boxRect, 8f), $"{what}: {b} {rect} lies inside the box {boxRect} at {size}");
        }
        // The two answers side by side, apart.
        Assert.True(Bounds(r.Find(yes)).max.X < Bounds(r.Find(no)).min.X, what + ": yes left of no, not overlapping");

        var dim = holder.Find(view + "Dim")!.gameObject;
        Assert.True(dim.activeInHierarchy, what + ": the cover is up");
        Assert.True(dim.GetComponent<Image>()!.color.a > 0.2f, what + ": the cover dims");
        Assert.True(dim.transform.GetSiblingIndex() < box.transform.GetSiblingIndex(), what + ": the cover lies behind the box");
        var (min, max) = Bounds(dim);
        float half = Anchors.Visible.X / 2f;
        Assert.True(min.X <= -half + 0.5f && max.X >= half - 0.5f && min.Y <= -639.5f && max.Y >= 639.5f, what + ": the cover covers the window");

        // Answering takes the cover away with the answers.
        r.Tap(no);
        r.Advance(0.6);
        Assert.False(answers.activeInHierarchy);
        Assert.False(dim.activeInHierarchy);
    }

    // Characters only traditional script writes, among those of these scenes' labels.
    const string TraditionalOnly = "關詢開戰極賽數離遊戲資傳裝繼碼鎖進後續權團隊製劃樂謝單輸";

    static IEnumerable<Text> ShownTexts(GameObject go)
    {
        if (!go.activeSelf || go.name == "MessageBox") yield break;
        if (go.GetComponent<Text>() is { } t) yield return t;
        foreach (var child in go.transform.Children)
            foreach (var x in ShownTexts(child.gameObject)) yield return x;
    }

    [Theory]
    [InlineData("Scene_Title", "")]
    [InlineData("Scene_ChanllengeMenu", "")]
    [InlineData("Scene_Rank", "star")]
    [InlineData("Scene_Rank", "challenge")]
    public void Under_simplified_script_the_scene_s_own_labels_are_simplified(string scene, string how)
    {
        GameData.UserLanguage = "CN";
        Prefs.SetString(PrefKeys.Language, "CN");
        Prefs.SetInt(PrefKeys.CloudDataLock, 1);
        GameData.ChanllengeToRank = how == "challenge";
        foreach (var s in new[] { "Scene_Menu", "Empty", "Scene_Loading" }) SceneManager.Register(s, _ => { });
        var r = Start();
        r.Load(scene);
        r.Advance(2.5);
        if (scene == "Scene_Title") Assert.True(r.Find("DataLockView").activeSelf);
        if (scene == "Scene_Rank") r.Find("ErrorExitButton").SetActive(true);

        var texts = r.Scene!.Roots.SelectMany(ShownTexts).Where(t => t.text.Any(TraditionalOnly.Contains)).Select(t => t.name + ": " + t.text);
        Assert.Empty(texts);
    }
}

/*
 * Loads the game's scenes, and one small built scene, at several window shapes and checks what is
 * on screen through world-space bounds and label texts. Where a test depends on static game data
 * or prefs, it sets them before the load so the scene starts from them; it then plays some frames
 * and only after that measures. Questions supplies scene and object names, Ask opens the question,
 * and the test finds the view, box and cover by those names. Half of Anchors.Visible.X is the
 * distance from the canvas centre to either side of the window.
 */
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

    /// <summary>
    /// A positive margin shrinks the outer rectangle on its four sides: with 8, an inner edge that
    /// just touches the outer one fails.
    /// </summary>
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
        // Five questions at four sizes make 20 cases; the size goes along as text, which the test
        // splits at the x.
        foreach (var a in asks)
            foreach (var s in sizes)
                yield return new object[] { a.name, a.scene, a.view, a.yes, a.no, s };
    }

    static void Ask(string what, HeadlessRunner r)
    {
        // The names must match those in Questions: an unknown one asks nothing, and the test then
        // fails on the answers not showing.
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
        // The box and the cover are looked up beside the answers, under the same parent; for
        // YesNoView the cover's name is YesNoViewDim.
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
        // Half a unit of slack allows for rounding. At 1280x720 the cover has to reach about
        // 1137.8 to either side, far more than the 360 of a 540x960 window.
        Assert.True(min.X <= -half + 0.5f && max.X >= half - 0.5f && min.Y <= -639.5f && max.Y >= 639.5f, what + ": the cover covers the window");

        // Answering takes the cover away with the answers.
        r.Tap(no);
        r.Advance(0.6);
        Assert.False(answers.activeInHierarchy);
        Assert.False(dim.activeInHierarchy);
    }

    // Characters only traditional script writes, among those of these scenes' labels.
    const string TraditionalOnly = "關詢開戰極賽數離遊戲資傳裝繼碼鎖進後續權團隊製劃樂謝單輸";

    /// <summary>
    /// Stops at an inactive object together with its subtree, so checking activeSelf on the way
    /// down from a root is enough to know that an object shows. The message box is skipped in the
    /// same way, with its children.
    /// </summary>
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
        // Scenes that the one under test may move on to get empty builds, so a change of scene
        // finds them registered and brings no labels of its own.
        foreach (var s in new[] { "Scene_Menu", "Empty", "Scene_Loading" }) SceneManager.Register(s, _ => { });
        var r = Start();
        r.Load(scene);
        r.Advance(2.5);
        // The lock set above has to bring up this view, or its labels would escape the search,
        // which skips what is inactive.
        if (scene == "Scene_Title") Assert.True(r.Find("DataLockView").activeSelf);
        if (scene == "Scene_Rank") r.Find("ErrorExitButton").SetActive(true);

        var texts = r.Scene!.Roots.SelectMany(ShownTexts).Where(t => t.text.Any(TraditionalOnly.Contains)).Select(t => t.name + ": " + t.text);
        Assert.Empty(texts);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(405, 720)]
    [InlineData(540, 1200)]
    [InlineData(1280, 720)]
    public void A_bar_pinned_across_the_window_keeps_spanning_it_when_its_parent_is_rescaled_after_the_build(int w, int h)
    {
        var r = Start(w, h);
        SceneManager.Register("TestScene", _ =>
        {
            var g = Kit.Canvas().Group("Down", new(0, -500));
            g.Image("Bar", null, default, new(720, 150)).Pin(Edge.Width);
        });
        r.Load("TestScene");
        r.Frame();
        // As a tall layout does once the scene has started.
        var down = r.Find("Down").transform;
        // Changes the parent after the pin was first applied. In a canvas 720 units wide the bar
        // must now measure 720 / 0.86, about 837 in its parent's units, to span the window still.
        down.localScale = new Vector3(0.86f, 0.86f, 1);
        down.localPosition = new Vector3(0, -470, 0);
        r.Frame();
        var (min, max) = Bounds(r.Find("Bar"));
        float half = Anchors.Visible.X / 2f;
        Near(-half, min.X, 0.05f);
        Near(half, max.X, 0.05f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1280, 720)]
    public void The_challenge_s_curtains_reach_the_window_s_sides_open_and_cover_it_closed(int w, int h)
    {
        GameData.UserLanguage = "TW";
        GameData.GameMode = 3;
        var r = Start(w, h);
        r.Load(Main_Game03.SceneName);
        r.Frame();
        float half = Anchors.Visible.X / 2f;
        var g = C<Main_Game03>(r);
        var (l, rr) = (g.CurtainL!, g.CurtainR!);
        // The closed entries come last, so both curtains are left closed for the measurement
        // below; To is the open end of the move and Form the closed one.
        foreach (var (c, open) in new[] { (l, true), (rr, true), (l, false), (rr, false) })
        {
            c.transform.localPosition = open ? c.MoveSetMode.To : c.MoveSetMode.Form;
            c.transform.localScale = open ? c.ScaleSetMode.To : c.ScaleSetMode.Form;
        }
        // Closed: together they cover the whole width.
        var (lmin, lmax) = Bounds(l.gameObject);
        var (rmin, rmax) = Bounds(rr.gameObject);
        // The outer edges must reach the sides, and the left curtain's inner edge must meet or
        // pass the right one's, so that no gap stays in the middle.
        Assert.True(lmin.X <= -half && rmax.X >= half && lmax.X >= rmin.X, $"closed {lmin.X}..{lmax.X} | {rmin.X}..{rmax.X} over ±{half}");
        // Open: each stands at its side, the middle free.
        foreach (var c in new[] { l, rr })
        {
            c.transform.localPosition = c.MoveSetMode.To;
            c.transform.localScale = c.ScaleSetMode.To;
        }
        (lmin, lmax) = Bounds(l.gameObject);
        (rmin, rmax) = Bounds(rr.gameObject);
        // The inner edges must clear 90% of the half width: at 540x960 that is 324 of 360 units to
        // either side.
        Assert.True(lmax.X <= -half * 0.9f && rmin.X >= half * 0.9f, $"open inner edges {lmax.X}, {rmin.X} for ±{half}");
        Assert.True(lmin.X <= -half && rmax.X >= half, "open curtains still reach the sides");
    }

    [Fact]
    public void With_the_teach_button_hidden_the_page_challenge_s_start_button_stands_in_the_middle()
    {
        GameData.UserLanguage = "TW";
        GameData.MapPostion = 1;
        Prefs.SetInt(PrefKeys.LastStage(1, 1), 21);
        // Two stars for stages 1 to 20, with 21 as the last stage, is the progress under which the
        // page menu is opened below.
        for (int s = 1; s <= 20; s++) Prefs.SetInt(PrefKeys.Star(1, 1, s), 2);
        var r = Start();
        r.Load("Scene_Menu");
        r.Advance(1.5);
        var m = C<Main_Menu>(r);
        m.Stages.ShowStage();
        r.Advance(0.8);
        m.Stages.StageBtns[2].OnBtn();
        r.Advance(0.5);
        var (a, b) = Bounds(r.Find("BtnTeach"));
        var (c, d) = Bounds(r.Find("BtnStartGame"));
        Assert.True(b.X < c.X, "teach left of start, apart");
        // The pair is centred as a whole: teach's left edge and start's right edge average 0,
        // within one unit.
        Near(0f, (a.X + d.X) / 2f, 1f);
        m.Stages.closeMenu();
        r.Advance(0.5);
        // This menu shows the same start button, which therefore has to move from its place beside
        // teach to the middle.
        m.Stages.openPageMenu();
        r.Advance(0.5);
        Assert.False(r.Find("BtnTeach").activeSelf);
        var (e, f) = Bounds(r.Find("BtnStartGame"));
        Near(0f, (e.X + f.X) / 2f, 1f);
    }

    [Theory]
    [InlineData(540, 1200)]
    [InlineData(405, 720)]
    public void The_title_s_logo_fits_the_window(int w, int h)
    {
        var r = Start(w, h);
        r.Load("Scene_Title");
        r.Advance(0.5);
        var (min, max) = Bounds(r.Find("Logo"));
        // This is 288 units at 540x1200 and 360 at 405x720; only the logo's width is held to the
        // window, not its height.
        float half = Anchors.Visible.X / 2f;
        Assert.True(min.X >= -half && max.X <= half, $"logo {min.X}..{max.X} in ±{half}");
    }
}

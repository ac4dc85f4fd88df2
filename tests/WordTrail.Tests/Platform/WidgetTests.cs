/*
 * Drives the widgets through a headless runner, with simulated taps, keys and time in place of a
 * window, a person and a clock. A typical test registers a small scene whose builder hands its
 * components to captured locals; these are null until Load has run the builder, so Load comes
 * before any use of them. The test then acts through the runner and reads the components' state.
 * The last two tests need no scene and check how Application judges locale names and links.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

public class WidgetTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own runner
    /// and no focus, held key or elapsed time carries over.
    /// </summary>
    readonly HeadlessRunner _run;

    public WidgetTests()
    {
        _run = Start();
    }

    [Fact]
    public void A_text_field_takes_typing_within_its_limit_and_submits_on_enter()
    {
        InputField? field = null;
        string? submitted = null;
        SceneManager.Register("T", s =>
        {
            var go = new GameObject("Name");
            go.transform.size = new Vector2(300, 60);
            go.AddComponent<Image>();
            field = go.AddComponent<InputField>();
            field.characterLimit = 6;
            field.textComponent = new GameObject("Label", go.transform).AddComponent<Text>();
            field.onSubmit = t => submitted = t;
        });
        _run.Load("T");
        _run.Type("abc");
        Assert.Equal("", field!.text); // not focused yet
        _run.Tap("Name");
        Assert.True(field.isFocused);
        // Without the line break eight characters remain, 小明abcdef, and the limit of 6 keeps
        // 小明abcd. The break must not act as Enter either, since the field has to keep its focus
        // for the Backspace that follows.
        _run.Type("小明ab\ncdef");
        Assert.Equal("小明abcd", field.text); // control characters dropped, cut at the limit
        _run.PressKey(Key.Backspace);
        Assert.Equal("小明abc", field.text);
        // Pasting obeys the same limit: the text has 5 characters after Backspace, so only one z
        // of the two fits.
        _run.Backend.In.Clipboard = "zz";
        _run.Backend.In.Hold(Key.Control, true);
        _run.PressKey(Key.V);
        // Hold lasts until it is undone; without this, Enter would arrive with Control still down.
        _run.Backend.In.Hold(Key.Control, false);
        Assert.Equal("小明abcz", field.text);
        _run.PressKey(Key.Enter);
        Assert.Equal("小明abcz", submitted);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// The field can be locked by its own flag or by a CanvasGroup on its object, and both must
    /// work alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_focused_field_made_non_interactable_takes_no_more_keys(bool throughGroup)
    {
        InputField? field = null;
        int submits = 0;
        SceneManager.Register("TI", s =>
        {
            var go = new GameObject("Name");
            go.transform.size = new Vector2(300, 60);
            go.AddComponent<Image>();
            field = go.AddComponent<InputField>();
            field.onSubmit = _ => submits++;
        });
        _run.Load("TI");
        _run.Tap("Name");
        _run.Type("abc");
        // The game locks the field while its OK is being handled.
        if (throughGroup) field!.gameObject.AddComponent<CanvasGroup>().interactable = false;
        else field!.interactable = false;
        // The field gained focus before it was locked, so refusing new taps would not be enough:
        // the lock has to be checked as keys arrive. Backspace, typing, paste and Enter are each
        // tried, as each could change the text or submit it.
        _run.PressKey(Key.Backspace);
        _run.Type("d");
        _run.Backend.In.Clipboard = "zz";
        _run.Backend.In.Hold(Key.Control, true);
        _run.PressKey(Key.V);
        _run.Backend.In.Hold(Key.Control, false);
        _run.PressKey(Key.Enter);
        Assert.Equal("abc", field.text);
        Assert.Equal(0, submits);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_within_bounds_and_clips_taps()
    {
        ScrollRect? sr = null;
        int clicks = 0;
        SceneManager.Register("S", s =>
        {
            var view = new GameObject("View");
            view.transform.size = new Vector2(400, 400);
            view.AddComponent<Image>();
            view.AddComponent<RectMask>();
            sr = view.AddComponent<ScrollRect>();
            var content = new GameObject("Content", view.transform);
            // With the pivot at its top edge and y at 200, the content starts level with the top
            // of the 400-high viewport, which spans -200 to 200. It is 1000 high, so it can travel
            // 1000 - 400 = 600, from y 200 at the top (normalized 1) to 800 at the bottom
            // (normalized 0).
            content.transform.pivot = new Vector2(0.5f, 1f);
            content.transform.size = new Vector2(400, 1000);
            content.transform.localPosition = new Vector3(0, 200, 0);
            sr.content = content.transform;
            var row = new GameObject("LowRow", content.transform);
            row.transform.size = new Vector2(400, 100);
            row.transform.localPosition = new Vector3(0, -650, 0); // below the viewport at first
            row.AddComponent<Image>();
            row.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        _run.Load("S");
        Assert.Equal(1f, sr!.verticalNormalizedPosition);
        _run.TapAt(new Vector2(0, -450)); // where the row is, outside the viewport
        Assert.Equal(0, clicks);
        // The drag starts inside the viewport and covers 600 units, the full travel. The row then
        // sits at 800 - 650 = 150, within the viewport, so the tap below reaches it.
        _run.Swipe(new Vector2(0, -150), new Vector2(0, 450));
        Assert.Equal(0f, sr.verticalNormalizedPosition, 2); // scrolled to the bottom, not beyond
        Assert.Equal(800f, sr.content!.localPosition.Y, 1);
        _run.Tap("LowRow");
        Assert.Equal(1, clicks);
        // Half of the travel: 200 + 0.5 * 600 = 500.
        sr.verticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, sr.content.localPosition.Y, 1);
    }

    [Fact]
    public void An_animator_shows_frames_and_moves_on_triggers()
    {
        var a = Sprite.White;
        // A second sprite instance is all that is needed, because the frames are compared by
        // reference and not by their pixels.
        var b = Sprite.FromPixels("b", 1, 1, new byte[4]);
        Animator? anim = null;
        Image? img = null;
        SceneManager.Register("A", s =>
        {
            var go = new GameObject("Cat");
            img = go.AddComponent<Image>();
            anim = go.AddComponent<Animator>();
            anim.AddState(new AnimState { Name = "Idle", Frames = new[] { a, b }, FramesPerSecond = 4 });
            anim.AddState(new AnimState { Name = "Jump", Frames = new[] { b }, FramesPerSecond = 4, Loop = false, Next = "Idle" });
            anim.Triggers["jump"] = "Jump";
        });
        _run.Load("A");
        Assert.Equal("Idle", anim!.CurrentState);
        Assert.Same(a, img!.sprite);
        // At 4 frames a second each frame lasts 0.25 seconds, so after 0.3 the second one shows.
        _run.Advance(0.3);
        Assert.Same(b, img.sprite);
        // The trigger switches state at once, with no time advanced. Jump has one frame and does
        // not loop, so it ends after 0.25 seconds and its Next leads back to Idle.
        anim.SetTrigger("jump");
        Assert.Equal("Jump", anim.CurrentState);
        _run.Advance(0.3);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void A_sound_plays_for_its_length_without_a_sound_device()
    {
        AudioSource? src = null;
        SceneManager.Register("Au", s => { src = new GameObject("Audio").AddComponent<AudioSource>(); });
        _run.Load("Au");
        src!.clip = new AudioClip("Sound/Voice/apple", null, 0.5f);
        src.Play();
        Assert.True(src.isPlaying);
        // The clip is given a length of 0.5 seconds, so it still plays at 0.45 and has ended by
        // 0.55.
        _run.Advance(0.45);
        Assert.True(src.isPlaying);
        _run.Advance(0.1);
        Assert.False(src.isPlaying);
        src.loop = true;
        src.Play();
        // Two seconds are four lengths of the clip; a looping source goes on until Stop.
        _run.Advance(2);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_drawn_alpha_cross_fade_runs_on_real_time_and_leaves_the_colour()
    {
        Image? img = null;
        SceneManager.Register("X", s => { img = new GameObject("Black").AddComponent<Image>(); img.color = Color.Black; });
        _run.Load("X");
        img!.CrossFadeAlpha(0f, 0.5f, true);
        // Half of the 0.5 seconds should give an alpha near 0.5, and the range leaves room for the
        // size of the frame steps. The fade shows in DrawnAlpha alone, while the image's own color
        // keeps its value.
        _run.Advance(0.25);
        Assert.InRange(img.DrawnAlpha, 0.4f, 0.6f);
        _run.Advance(0.3);
        Assert.Equal(0f, img.DrawnAlpha);
        Assert.Equal(Color.Black, img.color);
    }

    [Fact]
    public void An_instant_cross_fade_ends_a_running_one_and_lands_where_a_timed_one_would()
    {
        Image? a = null, b = null;
        SceneManager.Register("XI", s =>
        {
            a = new GameObject("A").AddComponent<Image>();
            b = new GameObject("B").AddComponent<Image>();
        });
        _run.Load("XI");
        var half = new Color(1f, 0.5f, 0.5f, 0.5f);
        // The same target is reached in 0.2 seconds on one image and with a duration of zero on
        // the other. After 0.3 seconds both must draw the same colour.
        a!.CrossFadeColor(half, 0.2f, true);
        b!.CrossFadeColor(half, 0f, true);
        _run.Advance(0.3);
        SameAsTimed(a, b, half);

        // Each image starts a one-second fade, which an instant fade of the other kind cuts off
        // after 0.2 seconds: alpha over colour on a, colour over alpha on b. The check comes at
        // 0.7 seconds, when a fade that had not been ended would still be running and would have
        // moved the alpha away from 0 or 0.5.
        a.CrossFadeColor(Color.White, 1f, true);
        b.CrossFadeAlpha(1f, 1f, true);
        _run.Advance(0.2);
        a.CrossFadeAlpha(0f, 0f, true);
        b.CrossFadeColor(half, 0f, true);
        _run.Advance(0.5);
        Assert.Equal(0f, a.EffectiveColor().a);
        Assert.Equal(0.5f, b.EffectiveColor().a, 3);

        static void SameAsTimed(Image timed, Image instant, Color c)
        {
            // The timed image is held to the target first; otherwise two images that had both
            // ignored their fades would count as equal.
            Assert.Equal(c.a, timed.EffectiveColor().a, 3);
            Assert.Equal(timed.EffectiveColor(), instant.EffectiveColor());
        }
    }

    /// <summary>
    /// The script or region picks the Chinese variant: Hans and CN simplified, TW and HK
    /// traditional, and a bare zh the general value. Hyphen and underscore both separate, and an
    /// encoding after the dot makes no difference.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("ja_JP", SystemLanguage.Other)]
    public void The_system_language_is_read_from_the_locale(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.FromCulture(culture));
    }

    /// <summary>
    /// The scheme decides: http is refused although the link is absolute, and a bare host name is
    /// refused because it has no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/search?p=and%2For", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    public void Only_absolute_https_links_open(string url, bool opens)
    {
        Assert.Equal(opens, Application.OpenURL(url));
    }
}

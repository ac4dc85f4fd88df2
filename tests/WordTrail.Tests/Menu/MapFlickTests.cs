using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Menu;

/// <summary>
/// Swipes and taps faster than a frame on the map: the press, drag and release all come between two
/// frames, as a quick flick does in a window, after the panels a player opens and closes on the way.
/// </summary>
public class MapFlickTests : GameTest
{
    static readonly Vector2 Right = new(150, 340), Left = new(-150, 340);

    HeadlessRunner OpenMap()
    {
        var r = Start(720, 1280);
        r.Load("Scene_Menu");
        r.Advance(0.35);
        return r;
    }

    static Main_Menu Map(HeadlessRunner r) => r.Scene!.FindComponent<Main_Menu>()!;

    /// <summary>A flick to the next chapter and one back, each answered by a walk that ends in the input state.</summary>
    static void FlickThereAndBack(HeadlessRunner r, int chapter)
    {
        r.Flick(Right, Left);
        Assert.Equal(chapter + 1, GameData.MapPostion);
        r.Advance(0.5);
        Assert.Equal(Main_Menu.Process.Standby, Map(r).MyProcess);
        r.Flick(Left, Right);
        Assert.Equal(chapter, GameData.MapPostion);
        r.Advance(0.5);
        Near(new Vector3(Main_Menu.CourseX(chapter), 55, 0), Map(r).CourseBG!.transform.position);
    }

    [Fact]
    public void A_flick_inside_one_frame_moves_the_map_and_a_tap_inside_one_frame_opens_the_house()
    {
        var r = OpenMap();
        FlickThereAndBack(r, 1);
        var house = r.Find("HouseGept1");
        Span<Vector2> c = stackalloc Vector2[4];
        house.transform.WorldCorners(c);
        r.Flick((c[0] + c[2]) / 2, (c[0] + c[2]) / 2);
        r.Advance(0.3);
        Assert.True(r.Find("selectStageView").activeInHierarchy);
    }

    [Fact]
    public void After_the_unlock_the_stage_view_the_settings_with_their_links_and_the_gifts_no_flicks_still_move_the_map()
    {
        Prefs.SetInt(PrefKeys.Money, 6000);
        Settings.Set("links.fan", "https://example.org/fan");
        Settings.Set("links.photo", "https://example.org/photo");
        var r = OpenMap();
        var m = Map(r);

        r.Flick(Right, Left);
        r.Advance(0.5);
        r.Tap("LockGept2");
        r.Tap("BtnYES");
        // The message says it is open, then goes by itself.
        r.Advance(1.6);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.BuyGEPT2, 0));
        r.Tap("HouseGept2");
        r.Advance(0.3);
        Assert.True(r.Find("selectStageView").activeInHierarchy);
        r.Tap("BtnCloseStage");
        r.Advance(0.3);
        FlickThereAndBack(r, 2);

        r.Tap("BtnSetting");
        Assert.True(r.Find("settingView").activeInHierarchy);
        r.Advance(0.4);
        r.Tap("BtnLinkView");
        Assert.True(r.Find("LinkView").activeInHierarchy);
        r.Tap("BtnCloseLink");
        r.Tap("BtnCloseSetting");
        r.Advance(0.3);
        FlickThereAndBack(r, 2);

        r.Tap("Gift");
        Assert.True(m.YesNoFBView!.activeSelf);
        r.Advance(0.4);
        r.Tap("BtnNoFB");
        r.Advance(0.3);
        Assert.True(m.ifInMap);
        FlickThereAndBack(r, 2);
        FlickThereAndBack(r, 2);
    }
}

using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>The teach views' bottom row of controls, inside the panel.</summary>
    const float TeachBottomY = -532f;

    /// <summary>
    /// The ten word rows of a teach view (the map's and the mission preview's), the highlight bar behind
    /// them and the auto-play toggle at autoX; hands back the list that plays them and the view's cover.
    /// </summary>
    static (TeachList list, Transform cover) TeachRows(Transform teach, float autoX)
    {
        var list = new TeachList();
        var cover = teach.Blocker("TeachBlock", new Color(0, 0, 0, 0.55f)).transform;
        // Down to below the bottom row of controls (at TeachBottomY), the mascot peeking over its top.
        teach.Panel("TeachPanel", new(0, 6), new(690, 1226), Prefabs.PanelTint);
        var bar = teach.Rect("WordDarkBG", new Color(0.98f, 0.78f, 0.35f, 0.75f), new(0, 726), new(650, 92));
        for (int k = 1; k <= 10; k++)
        {
            int num = k;
            float y = TeachList.RowY(k);
            teach.Button("WordBtn" + k, null, new(0, y), new(650, 92), () => list.PlayOneWord(num), new Color(1, 1, 1, 0.35f));
            list.Word[k - 1] = teach.Text("Word" + k, "", new(-185, y), 34, 260, Kit.Ink).With(t => t.bold = true);
            list.Describe[k - 1] = teach.Text("Describe" + k, "", new(135, y), 24, 370, Kit.Ink, TextAnchor.MiddleLeft, wrap: true, height: 84);
        }
        var auto = teach.Button("BtnAutoPlay", "UI/Buttons/Square_Grey", new(autoX, TeachBottomY), new(70, 70), list.tapAutoplay);
        var tick = auto.transform.Image("Check_LMAP", "UI/Icons/Check", default, new(52, 52), preserveAspect: true);
        list.WordDarkBG = bar.gameObject;
        list.Check_LMAP = tick.gameObject;
        list.TeachVoice = teach.Add(new AudioSource());
        return (teach.Add(list), cover);
    }
}

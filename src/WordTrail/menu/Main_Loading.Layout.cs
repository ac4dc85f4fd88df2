/*
 * Builds the two short relay scenes, each ending with the behaviour that moves on to the next
 * scene. The empty one carries only Main_Empty, which loads the map as it starts. The loading one
 * sets up a scrolling strip, a two-picture mascot and a label, then hands the label to
 * Main_Loading, which rewrites it while the quiz is prepared.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public static partial class Scenes
{
    /// <summary>The relays: "Empty" draws nothing; "Scene_Loading" a hopping mascot over a scrolling course.</summary>
    static void BuildEmpty(Scene scene)
    {
        scene.Background = Color.Black;
        Kit.Canvas().Add(new Main_Empty());
    }

    static void BuildLoading(Scene scene)
    {
        scene.Background = Color.Hex("#fdf3e1");
        var canvas = Kit.Canvas();
        // The course strip repeats sideways and scrolls under the mascot.
        var strip = canvas.Group("Course", new(0, -120));
        strip.size = new Vector2(Anchors.Visible.X, 180);
        strip.Pin(Edge.Width);
        var course = Res.LoadSprite("UI/Map/Course");
        var renderer = strip.Add(new MeshRenderer());
        renderer.material.mainTexture = course;
        // One texture width per 700 units, however wide the window.
        strip.Add(new UI_StripRepeat { Renderer = renderer, TileWidth = 700 });
        strip.Add(new UI_WordBGLoop { LoopSpeed = new(0.006f, 0f) });

        var cat = canvas.Image("LoadingCat", "UI/Cat/Cat_Walk1", new(0, 60), new(240, 264), preserveAspect: true);
        var hop = Res.LoadSprite("UI/Cat/Cat_Walk2");
        // A picture that failed to load is dropped, so the array holds two, one or no frames and
        // never a null.
        var frames = new[] { cat.sprite, hop }.Where(s => s != null).Cast<Sprite>().ToArray();
        cat.transform.Add(new Tool_DynamicTexture { MyRendererType = Tool_DynamicTexture.RendererType.Image, Sprites = frames, UpdateInterval = 9 });
        canvas.Image("LoadingPaw", "UI/Title/Loading_Paw", new(-150, -330), new(64, 64), preserveAspect: true);
        // Left-aligned, so the word stays put while Main_Loading adds a dot at 0.2, 0.4 and 0.6 s.
        var text = canvas.Text("LoadingText", "Loading", new(30, -330), 44, 300, Kit.Ink, TextAnchor.MiddleLeft);
        canvas.Add(new Main_Loading { LoadingText = text });
    }
}

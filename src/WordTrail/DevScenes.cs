/*
 * Registers two scenes for developers with SceneManager, each as a name and a function that fills
 * the scene; --scene opens them by name. Program finds them by their Dev_ prefix, so a new one
 * needs that prefix to be listed in the help.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Developer scenes: a check of the window, the text chain and pictures.</summary>
public static class DevScenes
{
    public const string Check = "Dev_Check";
    public const string Crowd = "Dev_Crowd";

    public static void Register()
    {
        SceneManager.Register(Check, BuildCheck);
        SceneManager.Register(Crowd, scene => BuildCrowd(scene, 300));
    }

    static void BuildCheck(Scene scene)
    {
        scene.Background = Color.Hex("#fdf3e1");
        var canvas = Kit.Canvas();
        canvas.Rect("Panel", Color.Hex("#f4a259"), new(0, 200), new(600, 420));
        canvas.Text("TextTW", "繁體中文：單字練習", new(0, -120), 52, width: 640, color: Color.Hex("#3d2c2e"));
        canvas.Text("TextCN", "简体中文：单词练习 ∼ ♥ WordTrail", new(0, -220), 44, width: 640, color: Color.Hex("#3d2c2e"));
    }

    /// <summary>Many small moving pictures and texts, for the frame-time figure.</summary>
    public static void BuildCrowd(Scene scene, int count)
    {
        var canvas = Kit.Canvas();
        // Twenty columns 36 apart and rows 80 apart, filled row by row: item 25 is column 5 of row
        // 1, at (-160, -520).
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(-340 + i % 20 * 36, -600 + i / 20 * 80);
            Graphic item = i % 3 == 0
                ? canvas.Text("Item" + i, "字" + i, at, 32, width: 40, height: 40)
                : canvas.Rect("Item" + i, new Color(i % 7 / 7f, 0.5f, 0.5f, 1f), at, new(40, 40));
            item.transform.Add(new Spin());
        }
    }

    sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaled by the frame's time, so an item turns 90 degrees a second whatever the frame
        /// rate.
        /// </summary>
        protected internal override void Update() => transform.localEulerAngles += new Vector3(0, 0, 90 * Clock.Delta);
    }
}

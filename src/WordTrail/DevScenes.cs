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
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("Panel", canvas.transform);
        panel.transform.size = new Vector2(600, 420);
        panel.transform.localPosition = new Vector3(0, 200, 0);
        panel.AddComponent<Image>().color = Color.Hex("#f4a259");
        var line1 = new GameObject("TextTW", canvas.transform);
        line1.transform.size = new Vector2(640, 80);
        line1.transform.localPosition = new Vector3(0, -120, 0);
        var t1 = line1.AddComponent<Text>();
        t1.text = "繁體中文：單字練習";
        t1.fontSize = 52;
        t1.color = Color.Hex("#3d2c2e");
        var line2 = new GameObject("TextCN", canvas.transform);
        line2.transform.size = new Vector2(640, 80);
        line2.transform.localPosition = new Vector3(0, -220, 0);
        var t2 = line2.AddComponent<Text>();
        t2.text = "简体中文：单词练习 ∼ ♥ WordTrail";
        t2.fontSize = 44;
        t2.color = Color.Hex("#3d2c2e");
    }

    /// <summary>Many small moving pictures and texts, for the frame-time figure.</summary>
    public static void BuildCrowd(Scene scene, int count)
    {
        var canvas = new GameObject("Canvas");
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Item" + i, canvas.transform);
            go.transform.size = new Vector2(40, 40);
            go.transform.localPosition = new Vector3(-340 + i % 20 * 36, -600 + i / 20 * 80, 0);
            if (i % 3 == 0) go.AddComponent<Text>().text = "字" + i;
            else go.AddComponent<Image>().color = new Color(i % 7 / 7f, 0.5f, 0.5f, 1f);
            go.AddComponent<Spin>();
        }
    }

    sealed class Spin : Behaviour
    {
        protected internal override void Update() => transform.localEulerAngles += new Vector3(0, 0, 90 * Clock.Delta);
    }
}

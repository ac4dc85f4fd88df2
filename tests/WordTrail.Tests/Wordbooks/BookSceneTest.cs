using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Wordbooks;

/// <summary>Play scripts of the word-list scenes: stores filled on disk, the scene loaded and settled, stand-ins for the scenes they hand over to.</summary>
public abstract class BookSceneTest : GameTest
{
    protected BookSceneTest()
    {
        SceneManager.Register("Scene_Menu", _ => { });
        SceneManager.Register("Scene_Loading", _ => { });
        Settings.Set("lookup.dictionary", "https://dict.example.org/search?p=");
        Settings.Set("lookup.translator", "https://translate.example.org/");
    }

    /// <summary>Words "w000" … oldest first, each with its meaning and description.</summary>
    protected static void Fill(WordRecord r, int count, string prefix = "w")
    {
        r.Clear();
        for (int i = 0; i < count; i++)
        {
            r.EnglishList.Add($"{prefix}{i:000}");
            r.ChineseList.Add("義" + i);
            r.DescriptionList.Add("說明" + i);
        }
    }

    protected static void Fill(WordRecord r, params string[] words)
    {
        r.Clear();
        foreach (var w in words)
        {
            r.EnglishList.Add(w);
            r.ChineseList.Add("義" + w);
            r.DescriptionList.Add("說明" + w);
        }
    }

    /// <summary>Book 1 to 6 filled and saved to its file.</summary>
    protected void Book(int book, int count)
    {
        Fill(WordStores.Book(book)!, count);
        Assert.True(WordStores.All[book - 1].SaveData());
    }

    protected void Book(int book, params string[] words)
    {
        Fill(WordStores.Book(book)!, words);
        Assert.True(WordStores.All[book - 1].SaveData());
    }

    /// <summary>Loads the scene and waits until it takes input.</summary>
    protected T Enter<T>(string scene, double settle = 0.6) where T : BookScene
    {
        var r = Runner;
        r.Load(scene);
        r.Advance(settle);
        var c = r.Scene!.FindComponent<T>()!;
        Assert.Equal(BookScene.Process.Standby, c.MyProcess);
        return c;
    }

    protected GameObject Obj(string name) => Runner.Find(name);
    protected bool Shown(string name) => Runner.Find(name).activeInHierarchy;
    protected string TextOf(string name) => Runner.Find(name).GetComponent<Text>()!.text;

    /// <summary>What the message box says now.</summary>
    protected string Said() => Runner.Scene!.FindComponent<MessageBox>()!.message!.text;

    /// <summary>Saves of this store file fail (the disk refuses the rename).</summary>
    protected static void FailSaves(string file) =>
        AtomicFile.BeforeRename = tmp => { if (tmp.Contains(file)) throw new IOException("disk full"); };

    protected static Vector2 Centre(GameObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        go.transform.WorldCorners(c);
        return (c[0] + c[2]) / 2;
    }
}

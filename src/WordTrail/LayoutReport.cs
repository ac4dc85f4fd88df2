using System.Numerics;
using System.Text;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Developer aid (--layout): where the scene's buttons and fields are in the window and what its texts
/// say, for a test that drives the real window from outside. Only buttons a tap could reach are listed.
/// </summary>
public static class LayoutReport
{
    public static string Text()
    {
        var scene = SceneManager.Current;
        var sb = new StringBuilder();
        sb.Append("scene ").Append(scene?.Name ?? "").Append('\n');
        sb.Append("window ").Append(Screen.width).Append(' ').Append(Screen.height).Append('\n');
        if (scene == null) return sb.ToString();
        // The controllers' own states (the title takes taps at Standby, say).
        foreach (var go in scene.AllObjects())
            foreach (var b in go.GetComponents<Behaviour>())
                if ((b.GetType().GetField("MyProcess")?.GetValue(b) ?? b.GetType().GetProperty("MyProcess")?.GetValue(b)) is { } state)
                    sb.Append("state ").Append(b.GetType().Name).Append(' ').Append(state).Append('\n');
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var go in scene.AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            // What the player reads, by parent and name (an answer card's text is AnswerBtn0/AnswerText).
            if (go.GetComponent<Text>() is { enabled: true, text.Length: > 0 } label)
                sb.Append("text ").Append(go.transform.parent?.name ?? "").Append('/').Append(go.name).Append(' ')
                  .Append(label.text.Replace('\n', ' ')).Append('\n');
            bool tappable = go.GetComponent<Button>() is { } b && b.IsInteractable() || go.GetComponent<InputField>() != null;
            if (!tappable) continue;
            go.transform.WorldCorners(c);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in c)
            {
                var px = Input.ToPixels(p);
                min = Vector2.Min(min, px);
                max = Vector2.Max(max, px);
            }
            sb.Append(go.name).Append(' ')
              .Append((int)MathF.Round(min.X)).Append(' ').Append((int)MathF.Round(min.Y)).Append(' ')
              .Append((int)MathF.Round(max.X - min.X)).Append(' ').Append((int)MathF.Round(max.Y - min.Y)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A picture asked for by writing its path into OUT.txt.shot; the request is taken once.</summary>
    public static string? TakeShotRequest(string path)
    {
        string request = path + ".shot";
        if (!File.Exists(request)) return null;
        try
        {
            string shot = File.ReadAllText(request).Trim();
            File.Delete(request);
            return shot.Length > 0 ? Path.GetFullPath(shot) : null;
        }
        catch (IOException) { return null; }
    }

    /// <summary>Replaces the file whole, so a reader never sees half a list.</summary>
    public static void Write(string path)
    {
        string tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, Text());
            File.Move(tmp, path, true);
        }
        catch (IOException e) { Log.Info("layout report: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Info("layout report: " + e.Message); }
    }
}

using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>Script choice, row texts cut to their box, voices and the word look-up address.</summary>
public static class BookText
{
    /// <summary>Simplified script: the game state's language, or the stored one when a scene is opened on its own.</summary>
    public static bool CN => (GameData.UserLanguage != "" ? GameData.UserLanguage : Prefs.GetString(PrefKeys.Language, "TW")) == "CN";

    public static string Pick(string tw, string cn) => CN ? cn : tw;

    public const string SaveFailedTW = "存檔失敗！", SaveFailedCN = "存档失败！";
    public static string SaveFailed => Pick(SaveFailedTW, SaveFailedCN);

    public const string NoBrowserTW = "無法開啟網頁：\n這台電腦找不到可用的瀏覽器。", NoBrowserCN = "无法打开网页：\n这台电脑找不到可用的浏览器。";
    public static string NoBrowser => Pick(NoBrowserTW, NoBrowserCN);

    /// <summary>Sets a label, cutting the text with "…" where even the smallest font would not fit its box.</summary>
    public static void Show(Text label, string value)
    {
        value ??= "";
        if (value.Length == 0 || Fits(label, value)) { label.text = value; return; }
        int lo = 0, hi = value.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(label, Cut(value, mid))) lo = mid; else hi = mid - 1;
        }
        label.text = Cut(value, lo);
    }

    static string Cut(string s, int n)
    {
        if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n] + "…";
    }

    static bool Fits(Text t, string s)
    {
        int size = t.bestFit ? t.minSize : t.fontSize;
        var box = t.transform.size;
        var layout = TextLayout.Make(s, size, box.X, t.wrap, t.lineSpacing);
        return layout.Height <= box.Y + 0.5f && (t.wrap || layout.Width <= box.X + 0.5f);
    }

    /// <summary>The voice clip of a headword, or null: no synthesizer here, or a word no voice is made for.</summary>
    public static AudioClip? VoiceOf(string word)
    {
        var name = "Sound/Voice/" + word;
        if (string.IsNullOrWhiteSpace(word) || Res.GeneratedAudio == null || !Res.IsSafeName(name) || Voices.TextOf(name) == null) return null;
        return Res.LoadAudio(name);
    }

    /// <summary>
    /// The look-up address of a word, or null when the configured address is missing or not https: under
    /// "CN" the translator's address, "#en/zh/" and the word; otherwise the dictionary's address ending in
    /// "?p=" and the word. The word is always percent-encoded, so "&amp;", "#" or spaces stay part of it.
    /// </summary>
    public static string? LookupUrl(string word)
    {
        string? baseUrl = LookupBase();
        if (baseUrl == null) return null;
        var w = Uri.EscapeDataString(word ?? "");
        return CN ? baseUrl + "#en/zh/" + w : baseUrl + w;
    }

    /// <summary>The configured address of this script's look-up, or null (the button is hidden).</summary>
    public static string? LookupBase()
    {
        var s = Settings.Get(CN ? "lookup.translator" : "lookup.dictionary").Trim();
        if (s.Length == 0 || !Uri.TryCreate(s, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps) return null;
        return s;
    }

    /// <summary>The A-to-Z comparison of the books: culture-aware, one fixed culture, so every machine sorts alike.</summary>
    public static int CompareWords(string? a, string? b) => CultureInfo.InvariantCulture.CompareInfo.Compare(a, b, CompareOptions.None);
}

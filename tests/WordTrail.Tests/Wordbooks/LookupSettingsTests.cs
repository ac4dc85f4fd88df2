/*
 * Loads the settings and checks both look-up addresses, alone and then joined to a percent-encoded
 * word by BookText.LookupUrl, where the language preference picks the address.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Wordbooks;

/// <summary>The look-up addresses shipped beside the program work for a new player.</summary>
public class LookupSettingsTests : GameTest
{
    [Fact]
    public void The_shipped_addresses_are_https_and_take_the_word_where_the_look_up_puts_it()
    {
        Settings.Load();
        var dict = Settings.Get("lookup.dictionary");
        var tr = Settings.Get("lookup.translator");
        Assert.StartsWith("https://", dict);
        Assert.EndsWith("?p=", dict);
        Assert.StartsWith("https://", tr);
        // LookupUrl adds its own "#en/zh/" part, so a "#" already in the setting would start the
        // fragment early and break the comparison below.
        Assert.DoesNotContain("#", tr);

        Assert.Equal(dict + "ice%20cream", BookText.LookupUrl("ice cream"));
        Prefs.SetString(PrefKeys.Language, "CN");
        Assert.Equal(tr + "#en/zh/ice%20cream", BookText.LookupUrl("ice cream"));
        Assert.True(Uri.TryCreate(BookText.LookupUrl("ice cream"), UriKind.Absolute, out var u) && u.Fragment == "#en/zh/ice%20cream");
    }
}

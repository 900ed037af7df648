/*
 * These tests check that SettingsFile and its sections turn bad, missing or out-of-range settings
 * into defaults instead of failing. Ads parses a small document around one section, the typed
 * getters are given a default and limits, and Warnings counts the log lines a read adds.
 */
using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Tests.Platform.Storage;

public class SettingsFileTests
{
    static SettingsSection Ads(string body) => SettingsFile.Parse("{ \"ads\": { " + body + " } }", "test").Section("ads");

    /// <summary>Warnings logged while reading.</summary>
    static int Warnings(Action read)
    {
        // Version grows with each logged line, so the difference tells how many of the newest
        // history entries to look at. The Math.Max keeps the start at zero if more lines were
        // added than the history holds.
        int version = Debug.Version;
        read();
        int added = Debug.Version - version, n = 0;
        var h = Debug.History;
        for (int i = Math.Max(0, h.Count - added); i < h.Count; i++)
            if (h[i].StartsWith("[warn] Settings", StringComparison.Ordinal)) n++;
        return n;
    }

    [Theory]
    [InlineData("\"rate\": 0.25", 0.25f, 0)]
    [InlineData("\"rate\": 1", 1f, 0)]
    [InlineData("\"rate\": -0.5", 0.9f, 1)]      // negative rate
    [InlineData("\"rate\": 7", 0.9f, 1)]         // above one
    [InlineData("\"rate\": \"high\"", 0.9f, 1)]  // text
    [InlineData("\"rate\": null", 0.9f, 1)]
    [InlineData("\"other\": 1", 0.9f, 1)]        // missing
    public void A_number_outside_its_range_or_missing_takes_the_default_with_a_warning(string body, float expected, int warnings)
    {
        float got = 0;
        // Both limits are inclusive, so 1 passes without a warning. A value outside them is not
        // clamped: 7 gives the default 0.9, not 1.
        int warned = Warnings(() => got = Ads(body).GetFloat("rate", 0.9f, 0f, 1f));
        Assert.Equal(expected, got);
        Assert.Equal(warnings, warned);
    }

    [Theory]
    [InlineData("\"n\": 3", 3)]
    [InlineData("\"n\": 2.5", 5)]
    [InlineData("\"n\": 0", 5)]
    [InlineData("\"n\": true", 5)]
    public void Whole_numbers_and_flags_are_checked_too(string body, int expected)
    {
        // 2.5 is not rounded, 0 is below the minimum of 1 and true does not count as 1, so all
        // three give 5.
        Assert.Equal(expected, Ads(body).GetInt("n", 5, 1, 10));
        Assert.True(Ads("\"on\": \"yes\"").GetBool("on", true));
        Assert.False(Ads("\"on\": false").GetBool("on", true));
    }

    [Fact]
    public void Text_can_be_checked_against_a_rule()
    {
        var s = Ads("\"id\": \"abc\", \"bad\": \"a b\", \"num\": 4");
        Assert.Equal("abc", s.GetString("id", "x", v => !v.Contains(' ')));
        Assert.Equal("x", s.GetString("bad", "x", v => !v.Contains(' ')));
        // The number 4 is not converted to text.
        Assert.Equal("x", s.GetString("num", "x"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ads\": 3 }")]
    public void A_broken_document_or_section_reads_as_defaults(string text)
    {
        var file = SettingsFile.Parse(text, "test");
        var ads = file.Section("ads");
        Assert.False(ads.Exists);
        Assert.Equal(12f, ads.GetFloat("length", 12f, 1f, 60f));
        // A section inside a missing one is still an object that answers with defaults, so callers
        // can chain lookups without null checks.
        Assert.Equal(12f, ads.Section("nested").GetFloat("length", 12f, 1f, 60f));
    }

    [Fact]
    public void A_missing_file_is_one_warning_and_defaults_without_more()
    {
        string path = Path.Combine(Path.GetTempPath(), "roost-no-such-settings-" + Guid.NewGuid() + ".json");
        // The count covers the load and the lookup together, so the missing sections and value add
        // no warning of their own.
        Assert.Equal(1, Warnings(() =>
        {
            var file = SettingsFile.Load(path);
            Assert.Equal(3, file.Section("ads").Section("breaks").GetInt("n", 3, 0, 9));
        }));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted()
    {
        // The line break ends the comment; without it the rest of the document would be part of
        // it.
        var s = SettingsFile.Parse("{ // ads\n \"ads\": { \"n\": 4, }, }", "test").Section("ads");
        Assert.Equal(4, s.GetInt("n", 1));
    }
}

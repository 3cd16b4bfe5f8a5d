/*
 * Checks how font paths are chosen from fontconfig's answers, without running fontconfig. A fake
 * runner stands in for the process: it answers from a table of command lines and records what was
 * asked, so tests can check both the chosen paths and the queries that were not needed.
 */
using Engine.Desktop.Text;

namespace Engine.Raylib.Tests.Text;

public class FontLocatorTests
{
    private sealed class FakeFontconfig
    {
        public Dictionary<string, string?> Replies { get; } = new();
        public List<string> Asked { get; } = new();

        public string? Run(string program, IReadOnlyList<string> args)
        {
            // Program and arguments joined by single spaces; the keys put into Replies must match
            // this text exactly.
            var key = program + " " + string.Join(" ", args);
            Asked.Add(key);
            // A command without a reply gives empty output, as if it ran and matched nothing. That
            // differs from null, which the last test uses for a missing fontconfig.
            return Replies.TryGetValue(key, out var r) ? r : "";
        }
    }

    [Fact]
    public void Fc_list_lines_become_paths_without_their_trailing_colon()
    {
        // The space inside the second path must survive while the one after the first colon goes,
        // and the blank line yields no path.
        var files = FontLocator.ParseFileList("/a/b.ttf: \n\n/c/d e.ttc:\n").ToList();
        Assert.Equal(["/a/b.ttf", "/c/d e.ttc"], files);
    }

    [Fact]
    public void Collections_are_never_picked_and_the_choice_is_ordinal()
    {
        var pick = FontLocator.PickTrueType(["/z/NotoSansCJK.ttc", "/y/b.TTF", "/x/otf.otf", "/y/a.ttf"]);
        Assert.Equal("/y/a.ttf", pick);
        Assert.Null(FontLocator.PickTrueType(["/z/NotoSansCJK.ttc"]));
    }

    [Fact]
    public void The_cjk_search_falls_through_to_looser_queries()
    {
        var fc = new FakeFontconfig();
        fc.Replies["fc-match -f %{file} sans"] = "/fonts/DejaVuSans.ttf";
        // The zh-cn answer holds just a collection, so the search moves on to zh-tw, and finding a
        // .ttf there ends it before the plain zh query.
        fc.Replies["fc-list :lang=zh-cn file"] = "/fonts/NotoSansCJK-Regular.ttc: \n";
        fc.Replies["fc-list :lang=zh-tw file"] = "/fonts/DroidSansFallbackFull.ttf: \n";

        var found = new FontLocator(fc.Run).Locate();

        Assert.Equal(new FontFiles("/fonts/DejaVuSans.ttf", "/fonts/DroidSansFallbackFull.ttf"), found);
        Assert.DoesNotContain("fc-list :lang=zh file", fc.Asked);
    }

    [Fact]
    public void A_latin_match_that_is_a_collection_moves_on_to_the_next_pattern()
    {
        var fc = new FakeFontconfig();
        fc.Replies["fc-match -f %{file} sans"] = "/fonts/NotoSansCJK-Regular.ttc";
        fc.Replies["fc-match -f %{file} DejaVu Sans"] = "/fonts/DejaVuSans.ttf";

        Assert.Equal("/fonts/DejaVuSans.ttf", new FontLocator(fc.Run).Locate().Latin);
    }

    [Fact]
    public void Without_fontconfig_nothing_is_found()
    {
        var found = new FontLocator((_, _) => null).Locate();
        Assert.Equal(new FontFiles(null, null), found);
    }
}

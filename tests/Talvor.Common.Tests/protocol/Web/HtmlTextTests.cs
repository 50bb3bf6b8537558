/*
 * Pins down how CommonTools turns HTML into plain text and cuts a piece out between two markers,
 * mostly as tables of input and expected output. The remaining tests cover null input, malformed
 * marker patterns and the time limit that stops runaway matching. That limit is a static setting,
 * which the timeout test lowers before its calls.
 */
using System.Text.RegularExpressions;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

[Collection(WebToolsCollection.Name)]
public class HtmlTextTests : WebToolsTestBase
{
    /// <summary>
    /// Tags and the listed entities become blanks, while others such as &amp;copy; stay. A run of
    /// line breaks shrinks to one \r\n, but a lone \n is kept: "A \n B". A script element goes with
    /// its content only if it is closed; otherwise just the tag goes.
    /// </summary>
    public static TheoryData<string, string> Snippets => new()
    {
        { "<p>a&nbsp;b</p>", "a b" },
        { "a|b", "a b" },
        { "", "" },
        { "<script>alert('<b>x</b>')</script>text", "text" },
        { "<SCRIPT type=\"x\">var a;</Script>y<style>p { color: red }</STYLE>z", "y z" },
        { "a&amp;b&lt;c&gt;d&bull;e&shy;f&#160;g&#173;h&NBSP;i", "a b c d e f g h i" },
        { "&copy; &quot;kept&quot;", "&copy; &quot;kept&quot;" },
        { "<a href='/x'>link</a>, <img src=\"y.png\"/>after", "link , after" },
        { "  <div>\t x \t|  y  </div>  ", "x y" },
        { "line1\r\n\r\n \t| \r\nline2", "line1\r\nline2" },
        { "line1\n\n\nline2", "line1\r\nline2" },
        { "line1\r\nline2", "line1\r\nline2" },
        { "<p>A</p>\n<p>B</p>", "A \n B" },
        { "<tr><td>1</td>\r\n\r\n<td>2</td></tr>", "1 \r\n 2" },
        { "a <b c", "a <b c" },
        { "<script>never closed", "never closed" },
    };

    [Theory]
    [MemberData(nameof(Snippets))]
    public void RemoveHtmlTagsGivesPlainText(string html, string expected) =>
        Assert.Equal(expected, CommonTools.RemoveHTMLTags(html));

    [Fact]
    public void RemoveHtmlTagsRefusesNoInput()
    {
        var error = Assert.Throws<ArgumentNullException>(() => CommonTools.RemoveHTMLTags(null!));
        // The message has no "(Parameter ...)" ending, so the exception must carry no parameter
        // name.
        Assert.Equal("Your input html stream is null!", error.Message);
    }

    /// <summary>
    /// Markers are case-sensitive patterns: "a.c" matches "abc", but "begin" misses "BEGIN", which
    /// leaves linkStr empty. The nearest end wins, so "[x]1[/x]2[/x]" gives "1". Do not take
    /// fullStr as the source minus linkStr: in the "start:" row it still holds the cut text.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cuts => new()
    {
        // source, startstr, endstr, fullStr, linkStr
        { "<p>hello world</p>", "价格", "元", "helloworld", "" },
        { "<div><b>价格：</b> 100 元</div>", "价格：", "元", "元", "100" },
        { "<p>价格:5元 价格：6元</p>", "价格[:：]", "元", "价格:元价格：元", "5" },
        { "abcXend", "a.c", "end", "abcend", "X" },
        { "<p>[x]1[/x]2[/x]</p>", @"\[x\]", @"\[/x\]", "[x][/x]2[/x]", "1" },
        { "<p>start:</p>\n<p>one</p>\n<p>two;</p>", "start:", ";", "\none\ntwo;", "\none\ntwo" },
        { "<p>BEGINxEND</p>", "begin", "end", "BEGINEND", "" },
        { "<p>id=7&amp;name=王</p>", "id=", "name", "name=王", "7" },
        { "ab", "", "b", "b", "a" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void MidStrExCutsBetweenMarkers(string source, string start, string end, string expectedFull, string expectedLink)
    {
        CommonTools.MidStrEx_New(source, start, end, out var full, out var link);

        Assert.Equal(expectedLink, link);
        Assert.Equal(expectedFull, full);
    }

    [Fact]
    public void MidStrExRejectsMalformedMarkerPattern() =>
        Assert.Throws<RegexParseException>(() => CommonTools.MidStrEx_New("a[b]c", "[", "]", out _, out _));

    [Fact]
    public void HostileInputStopsAtThePatternTimeout()
    {
        // Set before both calls, as it bounds each match. A run of 40 a's can be split among the
        // nested groups in 2^39 ways, far beyond 20 ms.
        CommonTools.PatternTimeout = TimeSpan.FromMilliseconds(20);

        // A nested quantifier in a marker backtracks exponentially over a run of a's.
        Assert.Throws<RegexMatchTimeoutException>(() =>
            CommonTools.MidStrEx_New("x" + new string('a', 40), "x", "(a+)+c", out _, out _));
        // Many unclosed script elements make the element pattern scan to the end from each of them.
        Assert.Throws<RegexMatchTimeoutException>(() =>
            CommonTools.RemoveHTMLTags(string.Concat(Enumerable.Repeat("<script", 200_000))));
    }

    [Fact]
    public void PatternTimeoutMustBePositive()
    {
        // Timeout.InfiniteTimeSpan is -1 ms, which Regex itself accepts as "no limit", so the
        // setter has to refuse it along with zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonTools.PatternTimeout = TimeSpan.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonTools.PatternTimeout = Timeout.InfiniteTimeSpan);
    }
}

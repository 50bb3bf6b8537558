/*
 * Checks the limits on the two process-wide web settings, the request timeout and the largest body
 * size, along both ways they can be set. Assigning a bad value to the property throws and leaves
 * the old value in place, whereas a bad environment variable is reported and replaced by the
 * default. The variables are read once per process, so those tests go through
 * WebSettingsProbe.With, which starts a child process and returns what it began with.
 */
using System.Net.Http;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

[Collection(WebToolsCollection.Name)]
public class WebSettingsTests : WebToolsTestBase
{
    /// <summary>
    /// 25 days is 2,160,000 s, just above the 2147483.647 s that the variable tests below accept as
    /// the top. Minus one second is refused although the infinite timeout is negative as well.
    /// </summary>
    public static TheoryData<TimeSpan> RefusedTimeouts => new()
    {
        TimeSpan.Zero,
        TimeSpan.FromSeconds(-1),
        TimeSpan.FromDays(25),
        TimeSpan.FromDays(50),
        TimeSpan.MaxValue,
    };

    [Theory]
    [MemberData(nameof(RefusedTimeouts))]
    public void TimeoutSettingRefusesWhatNoRequestCanWaitFor(TimeSpan timeout)
    {
        // Remembered so the test can show that a refused assignment changes nothing.
        var before = CommonTools.RequestTimeout;
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonTools.RequestTimeout = timeout);
        Assert.Equal(before, CommonTools.RequestTimeout);
    }

    /// <summary>
    /// InfiniteTimeSpan is -1 ms, a special value that has to pass despite being negative.
    /// </summary>
    public static TheoryData<TimeSpan> AcceptedTimeouts => new()
    {
        Timeout.InfiniteTimeSpan,
        TimeSpan.FromSeconds(1),
        CommonTools.MaxRequestTimeout,
    };

    [Theory]
    [MemberData(nameof(AcceptedTimeouts))]
    public void EveryAcceptedTimeoutLetsRequestsRun(TimeSpan timeout)
    {
        CommonTools.RequestTimeout = timeout;
        Assert.Equal(timeout, CommonTools.RequestTimeout);

        // Storing the value is not proof enough, so real calls run with it. The port is closed, so
        // they end by a refused connection and not by waiting, even with the infinite timeout.
        var content = "";
        Assert.False(CommonTools.SendGet(SendGetTests.ClosedPortUrl(), ref content));
        Assert.Throws<HttpRequestException>(() => CommonTools.SendPost(SendGetTests.ClosedPortUrl(), new UserPost(), out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(CommonTools.MaxBodySizeLimit + 1)]
    [InlineData(int.MinValue)]
    public void BodySizeSettingRefusesWhatIsNoSize(int bytes)
    {
        var before = CommonTools.MaxBodySize;
        Assert.Throws<ArgumentOutOfRangeException>(() => CommonTools.MaxBodySize = bytes);
        Assert.Equal(before, CommonTools.MaxBodySize);
    }

    /// <summary>
    /// Columns are the variable's text, the resulting seconds and whether a report is expected.
    /// Empty text counts as unset and is not reported. The rows sit on both sides of the limits:
    /// 0.001 passes while 0.0000001 does not, and 2147483.647 passes while 2147484 does not. A
    /// decimal comma, as in "1,5", is refused.
    /// </summary>
    public static TheoryData<string?, double, bool> TimeoutVariables => new()
    {
        { null, 30, false },
        { "", 30, false },
        { "0.25", 0.25, false },
        { "0.001", 0.001, false },
        { "90", 90, false },
        { "2147483.647", 2147483.647, false },
        { "0", 30, true },
        { "-5", 30, true },
        { "1,5", 30, true },
        { "soon", 30, true },
        { "abc", 30, true },
        { "NaN", 30, true },
        { "Infinity", 30, true },
        { "0.0000001", 30, true },
        { "2147484", 30, true },
    };

    [Theory]
    [MemberData(nameof(TimeoutVariables))]
    public void TimeoutStartsFromItsEnvironmentVariableAndAnUnusableOneIsReportedOnce(string? value, double seconds, bool reported)
    {
        var started = WebSettingsProbe.With(value, null);

        Assert.Equal(TimeSpan.FromSeconds(seconds), started.RequestTimeout);
        Assert.Equal(CommonTools.DefaultMaxBodySize, started.MaxBodySize);
        // The complete list is compared, and the child makes two calls, so a report repeated per
        // call would fail here.
        Assert.Equal(reported ? [$"{CommonTools.RequestTimeoutVariable} is \"{value}\", not a number of seconds from 0.001 to 2147483.647: the default of 30 s is used"] : [], started.Reports);
    }

    /// <summary>
    /// 536870912 is the limit itself and is accepted, one byte more falls back to the default, and
    /// so does the fraction 1.5.
    /// </summary>
    public static TheoryData<string?, int, bool> BodySizeVariables => new()
    {
        { null, CommonTools.DefaultMaxBodySize, false },
        { "1048576", 1048576, false },
        { "1", 1, false },
        { "536870912", CommonTools.MaxBodySizeLimit, false },
        { "0", CommonTools.DefaultMaxBodySize, true },
        { "-1", CommonTools.DefaultMaxBodySize, true },
        { "536870913", CommonTools.DefaultMaxBodySize, true },
        { "1.5", CommonTools.DefaultMaxBodySize, true },
        { "big", CommonTools.DefaultMaxBodySize, true },
    };

    [Theory]
    [MemberData(nameof(BodySizeVariables))]
    public void BodySizeStartsFromItsEnvironmentVariableAndAnUnusableOneIsReportedOnce(string? value, int bytes, bool reported)
    {
        var started = WebSettingsProbe.With(null, value);

        Assert.Equal(bytes, started.MaxBodySize);
        // The other setting must keep its default, which shows that the two variables do not
        // affect each other.
        Assert.Equal(CommonTools.DefaultRequestTimeout, started.RequestTimeout);
        Assert.Equal(reported ? [$"{CommonTools.MaxBodySizeVariable} is \"{value}\", not a whole number of bytes from 1 to 536870912: the default of 16777216 bytes is used"] : [], started.Reports);
    }
}

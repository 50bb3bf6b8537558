using GameLogic.Net;
using Talvor.Common.Code;

namespace GameLogic.Tests.Net;

public sealed class ReturnCodeTextTests
{
    public static TheoryData<int> Codes => [.. Enum.GetValues<ReturnCode>().Select(c => (int)c).Distinct().Append(-7)];

    /// <summary>What the player reads names no number and says what to do; the log line keeps the code by number and name.</summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Refusal_IsASentenceWithoutTheCode_TheLogKeepsIt(int code)
    {
        var text = ReturnCodeText.Refusal("签到", code);

        Assert.StartsWith("签到没有成功：", text, StringComparison.Ordinal);
        Assert.DoesNotContain(text, char.IsAsciiDigit);
        Assert.DoesNotContain("返回码", text, StringComparison.Ordinal);
        Assert.Contains(code.ToString(System.Globalization.CultureInfo.InvariantCulture), ReturnCodeText.LogLine(text, code), StringComparison.Ordinal);
    }

    [Fact]
    public void Refusal_GivesTheOperationsOwnReasonWhenItHasOne() =>
        Assert.Equal("购买没有成功：元宝不足", ReturnCodeText.Refusal("购买", (int)ReturnCode.InvalidOperation, "元宝不足"));
}

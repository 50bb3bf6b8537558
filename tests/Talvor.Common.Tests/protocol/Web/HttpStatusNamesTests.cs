/*
 * Fixes the names that HttpStatusNames.Of gives to status codes, which also appear in log lines
 * and error texts. A table covers the error codes, and a theory covers success and redirect codes
 * and those without a name.
 */
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

public class HttpStatusNamesTests
{
    [Fact]
    public void ErrorStatusesHaveTheirReasonPhraseWithoutSpaces()
    {
        // The spelling is that of the HttpStatusCode members, not of newer reason phrases: 413 is
        // "RequestEntityTooLarge".
        var expected = new Dictionary<int, string>
        {
            [400] = "BadRequest", [401] = "Unauthorized", [402] = "PaymentRequired", [403] = "Forbidden",
            [404] = "NotFound", [405] = "MethodNotAllowed", [406] = "NotAcceptable", [407] = "ProxyAuthenticationRequired",
            [408] = "RequestTimeout", [409] = "Conflict", [410] = "Gone", [411] = "LengthRequired",
            [412] = "PreconditionFailed", [413] = "RequestEntityTooLarge", [414] = "RequestUriTooLong",
            [415] = "UnsupportedMediaType", [416] = "RequestedRangeNotSatisfiable", [417] = "ExpectationFailed",
            [421] = "MisdirectedRequest", [422] = "UnprocessableEntity", [423] = "Locked", [424] = "FailedDependency",
            [426] = "UpgradeRequired", [428] = "PreconditionRequired", [429] = "TooManyRequests",
            [431] = "RequestHeaderFieldsTooLarge", [451] = "UnavailableForLegalReasons",
            [500] = "InternalServerError", [501] = "NotImplemented", [502] = "BadGateway", [503] = "ServiceUnavailable",
            [504] = "GatewayTimeout", [505] = "HttpVersionNotSupported", [506] = "VariantAlsoNegotiates",
            [507] = "InsufficientStorage", [508] = "LoopDetected", [510] = "NotExtended",
            [511] = "NetworkAuthenticationRequired",
        };

        Assert.All(expected, pair => Assert.Equal(pair.Value, HttpStatusNames.Of(pair.Key)));
    }

    /// <summary>
    /// HttpStatusCode has two members each for 300 (Ambiguous, MultipleChoices) and 301 (Moved,
    /// MovedPermanently), so these rows pin which one is used. Codes without a member, such as 418,
    /// come back as their digits.
    /// </summary>
    [Theory]
    [InlineData(201, "Created")]
    [InlineData(204, "NoContent")]
    [InlineData(300, "MultipleChoices")]
    [InlineData(301, "MovedPermanently")]
    [InlineData(418, "418")]
    [InlineData(425, "425")]
    [InlineData(509, "509")]
    [InlineData(599, "599")]
    public void OtherStatusesAreNamedOrWrittenAsNumbers(int status, string name) =>
        Assert.Equal(name, HttpStatusNames.Of(status));
}

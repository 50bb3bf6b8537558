namespace Talvor.Common.Protocol;

/// <summary>How the body of an answer is delimited on the wire.</summary>
internal enum BodyFraming
{
    /// <summary>The answer has no body (1xx, 204, 304).</summary>
    None,
    /// <summary>Content-Length bytes follow.</summary>
    Length,
    /// <summary>Chunked transfer coding.</summary>
    Chunked,
    /// <summary>The body runs until the server closes the connection.</summary>
    UntilClose,
}

/// <summary>The status line and the headers of an answer that the web client acts on.</summary>
internal sealed record WebAnswerHead(int Status, string? Location, BodyFraming Framing, long DeclaredLength);

namespace Talvor.Common.Protocol;

/// <summary>Why a token was accepted or refused (<see cref="SignedToken.Verify"/>).</summary>
public enum TokenVerdict
{
    Valid,
    /// <summary>Not three parts of base64url, not JSON, another algorithm, or a claim missing.</summary>
    Malformed,
    /// <summary>Not signed by the key it was checked with, or changed after signing.</summary>
    Forged,
    Expired,
    /// <summary>Signed and current, but for another audience (another world, or the back end).</summary>
    OtherAudience,
}

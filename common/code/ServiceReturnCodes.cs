namespace Talvor.Common.Code;

/// <summary>
/// Return codes of this game service beyond the protocol's <see cref="ReturnCode"/> vocabulary (which ends at
/// 109 and stays as it is): faults of the service's own saves, which no code of the vocabulary names. A client
/// that does not know them shows their number.
/// </summary>
public static class ServiceReturnCodes
{
    /// <summary>The service's disk is full: the operation changed nothing.</summary>
    public const int SavesFull = 110;

    /// <summary>The player's save is damaged (a stored document fails its checksum): entering is refused.</summary>
    public const int SaveDamaged = 111;
}

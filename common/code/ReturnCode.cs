namespace Talvor.Common.Code;

/// <summary>
/// The result of a request. <see cref="ErrorMessage"/> and <see cref="Fatal"/> are two names of the
/// same value 1, so they compare equal and a received 1 reads back as either.
/// </summary>
public enum ReturnCode : int
{
    // Success, and failure with a message
    Ok = 0,
    ErrorMessage = 1,
    Fatal = 1,

    // Rejected requests and interest-area faults
    ParameterOutOfRange = 51,
    OperationNotSupported = 52,
    InvalidOperationParameter = 53,
    InvalidOperation = 54,
    ItemAccessDenied = 55,
    InterestAreaNotFound = 56,
    InterestAreaAlreadyExists = 57,

    // Existence of worlds and world items
    WorldAlreadyExists = 101,
    WorldNotFound = 102,
    ItemAlreadyExists = 103,
    ItemNotFound = 104,

    // Account and login faults
    AuthFailed = 105,
    PlayerNotFound = 106,
    CreateNewPlayerFailed = 107,
    ClientVersionNotValid = 108,
    PlayerInCrossServer = 109, // the player is on a cross-server instance
}

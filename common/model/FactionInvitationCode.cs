namespace Talvor.Common.Model;

/// <summary>Names for the keys of an invitation. <c>FactionId</c> and <c>CreatedAt</c> here are not the keys the record's members travel under.</summary>
public enum FactionInvitationCode : byte
{
    OwnerId = 1,
    /// <summary>Differs from the record, whose member travels under key 5.</summary>
    FactionId = 2,
    /// <summary>Differs from the record, whose member travels under key 6.</summary>
    CreatedAt = 3,
}

/*
 * Mirrors, name for name, the NetworkDataMember codes on MailEntity, so a number must change in
 * both together.
 */
namespace Talvor.Common.Model;

/// <summary>The keys of a mail's dictionary form.</summary>
public enum MailEntityCode : byte
{
    OwnerId = 1,
    Title = 2,
    Content = 3,
    Props = 4,
    IsRead = 5,
    IsReceived = 6,
    CreatedAt = 7,
    UpdatedAt = 8,
    BattleId = 9,
    AdminPlayerId = 10,
    AdminReason = 11,
    CheckCode = 12,
    IsBind = 13,
    /// <summary>
    /// MailEntity declares this member second; codes there do not follow declaration order.
    /// </summary>
    OwnerPlayerId = 14,
}

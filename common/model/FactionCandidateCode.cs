namespace Talvor.Common.Model;

/// <summary>The keys of an application's dictionary form.</summary>
public enum FactionCandidateCode : byte
{
    OwnerId = 1,
    PlayerName = 2,
    PlayerLevel = 3,
    PlayerRace = 4,
    FactionId = 5,
    CreatedAt = 6,
}

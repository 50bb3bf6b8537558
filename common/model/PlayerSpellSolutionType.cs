namespace Talvor.Common.Model;

/// <summary>The three spell plans of a player; the numbered spell lists follow this numbering.</summary>
public enum PlayerSpellSolutionType : byte
{
    方案1 = 1,
    方案2 = 2,
    方案3 = 3,
}

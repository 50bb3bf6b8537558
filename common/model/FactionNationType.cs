namespace Talvor.Common.Model;

/// <summary>The nation a faction belongs to.</summary>
public enum FactionNationType : byte
{
    Nil = 0,
    魏 = 1,
    蜀 = 2,
    吴 = 3,
    群 = 4,
}

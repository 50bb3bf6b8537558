namespace Talvor.Common.Model;

/// <summary>A member's office in the faction's nation; 0 names no office.</summary>
public enum FactionNationPosition : byte
{
    主公 = 1,
    丞相 = 2,
    太傅 = 3,
    太尉 = 4,
    大司马 = 5,
    州牧 = 6,
    太守 = 7,
    县令 = 8,
    布衣 = 9,
}

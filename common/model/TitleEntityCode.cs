namespace Talvor.Common.Model;

/// <summary>The keys of a title's dictionary form.</summary>
public enum TitleEntityCode : byte
{
    OwnerId = 1,
    Title = 2,
    Content = 3,
    Active = 4,
    TypeId = 5,
    ServerId = 6,
    ServerName = 7,
}

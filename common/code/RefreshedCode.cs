namespace Talvor.Common.Code;

/// <summary>What the client must refresh; the value of <see cref="ParameterCode.RefreshCode"/> (127).</summary>
public enum RefreshedCode : int
{
    Player = 1,
    Animal = 2,
    Prop = 3,
    PropList = 4,
    AnimalList = 5,
}

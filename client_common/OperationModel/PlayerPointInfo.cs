namespace Talvor.Client.Common.OperationModel;

/// <summary>The attribute points of a player.</summary>
public class PlayerPointInfo
{
    public int Hp { get; set; }

    public int Mp { get; set; }

    public int Ap { get; set; }

    public int Sp { get; set; }
}

namespace Talvor.Common.Model;

/// <summary>
/// The attribute block of a character or hero. Its members carry no codes: it travels whole under
/// custom code 11 once registered with the codec.
/// </summary>
public class CreatureAttribute
{
    /// <summary>Current hit points.</summary>
    public int Hp { get; set; }

    /// <summary>Maximum hit points.</summary>
    public int HpMax { get; set; }

    public int DAp { get; set; }

    public int MAp { get; set; }

    public int Ap { get; set; }

    public int Sp { get; set; }

    public int Df { get; set; }

    public int Mf { get; set; }
}

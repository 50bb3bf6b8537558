/*
 * Holds plain display data for one hero kind, with its stat ranges and an optional default skill.
 * Each property reads and writes the public field of the same spelling, so a write through either
 * is seen through both. The id comes from the base class, whose Id property serves it unchanged.
 */
namespace Talvor.Client.Common.MetaModel;

/// <summary>
/// Display record of a hero kind. It has a name and a description of its own (<see cref="Name1"/>,
/// <see cref="Desc1"/>), held apart from those of <see cref="MetaBase"/>.
/// </summary>
public class AnimalMeta : MetaBase
{
    // Hides the base's fields on purpose: the hero kind's own name and description live here.
    public new string? name;
    public new string? desc;
    public AnimalCategory category;
    public int minStage;
    public int minLevel;
    public int maxLg;
    public int maxSkill;
    /// <summary>
    /// Null until assigned; the record keeps a reference, so a later change to that Skill shows
    /// here too.
    /// </summary>
    public Skill? defaultSkill;
    public string? icon;
    public string? sprite;
    /// <summary>
    /// The lower and upper bounds are independent: setting one neither checks nor moves the other,
    /// so whoever fills the record keeps each pair in order.
    /// </summary>
    public int hpMin;
    public int hpMax;
    public int mpMin;
    public int mpMax;
    public int apMin;
    public int apMax;
    public int spMin;
    public int spMax;
    public float growthMin;
    public float growthMax;

    /// <summary>Five-elements attribute.</summary>
    public string? wuxing;

    /// <summary>
    /// Reaches the field declared here, while the inherited Name still reaches the base field:
    /// after Name1 = "Fox" on a new record, Name is still null.
    /// </summary>
    public string? Name1 { get => name; set => name = value; }

    public string? Desc1 { get => desc; set => desc = value; }

    public AnimalCategory Category { get => category; set => category = value; }

    public int MinStage { get => minStage; set => minStage = value; }

    public int MinLevel { get => minLevel; set => minLevel = value; }

    public int MaxLg { get => maxLg; set => maxLg = value; }

    public int MaxSkill { get => maxSkill; set => maxSkill = value; }

    public Skill? DefaultSkill { get => defaultSkill; set => defaultSkill = value; }

    public string? Icon { get => icon; set => icon = value; }

    public string? Sprite { get => sprite; set => sprite = value; }

    public int HpMin { get => hpMin; set => hpMin = value; }

    public int HpMax { get => hpMax; set => hpMax = value; }

    public int MpMin { get => mpMin; set => mpMin = value; }

    public int MpMax { get => mpMax; set => mpMax = value; }

    public int ApMin { get => apMin; set => apMin = value; }

    public int ApMax { get => apMax; set => apMax = value; }

    public int SpMin { get => spMin; set => spMin = value; }

    public int SpMax { get => spMax; set => spMax = value; }

    public float GrowthMin { get => growthMin; set => growthMin = value; }

    public float GrowthMax { get => growthMax; set => growthMax = value; }

    public string? Wuxing { get => wuxing; set => wuxing = value; }

    /// <summary>Display record of a skill.</summary>
    public class Skill
    {
        /// <summary>
        /// Skill does not derive from MetaBase, so it declares its own id, and its Name and Desc
        /// use the fields beside them.
        /// </summary>
        public int id;
        public string? name;
        public string? desc;
        public string? icon;

        public int Id { get => id; set => id = value; }

        public string? Name { get => name; set => name = value; }

        public string? Desc { get => desc; set => desc = value; }

        public string? Icon { get => icon; set => icon = value; }
    }
}

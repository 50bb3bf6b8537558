namespace Talvor.Client.Common;

public partial class VideoRecord
{
    /// <summary>What an action did to one unit; base of the hurt and buff results.</summary>
    public class Result
    {
        /// <summary>Id of the affected unit.</summary>
        public string? Id { get; set; }

        /// <summary>The action missed this unit.</summary>
        public bool Miss { get; set; }
    }

    /// <summary>Change of a unit's health and mana.</summary>
    public class HurtResult : Result
    {
        public bool Crit { get; set; }

        public bool Fatal { get; set; }

        public int HpChanged { get; set; }

        public int MpChanged { get; set; }
    }

    /// <summary>A unit's buffs after an action.</summary>
    public class BuffResult : Result
    {
        /// <summary>The unit's buffs; absent until the caller assigns a list.</summary>
        public List<FightUnitModel.Buff>? Buffs { get; set; }
    }
}

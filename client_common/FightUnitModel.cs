using Talvor.Common.Code;
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Client.Common;

/// <summary>A unit on the battlefield as the client shows it.</summary>
public class FightUnitModel : EntityBase
{
    /// <summary>The unit's id within the fight, as actions and results name it.</summary>
    public string? id;

    public string? name;

    public string? relatedId;

    /// <summary>Id of the unit's master.</summary>
    public string? masterId;

    public BattleCamp camp;

    /// <summary>Place within the row.</summary>
    public BattleUnitOrder order;

    public FightUnitType type = FightUnitType.AI;

    public bool showHp;

    public bool showMp;

    public int hp;

    public int hpMax;

    public int mp;

    public int mpMax;

    /// <summary>The unit's Sp attribute at the start of the fight.</summary>
    public int initSp;

    /// <summary>The unit's Ap attribute at the start of the fight.</summary>
    public int initAp;

    public int currentSp;

    public FightUnitInput fightUnitInput = new();

    /// <summary>The unit's current buffs.</summary>
    public List<Buff> buffs = [];

    /// <summary>One buff of a unit.</summary>
    public class Buff
    {
        public string? name;

        /// <summary>Description.</summary>
        public string? desc;

        /// <summary>Rounds it lasts.</summary>
        public int round;
    }
}

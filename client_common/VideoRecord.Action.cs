namespace Talvor.Client.Common;

public partial class VideoRecord
{
    /// <summary>One thing that happens in a battle: who acts on whom, how it looks and what it does.</summary>
    public class Action
    {
        /// <summary>The action is close (melee) combat.</summary>
        public bool CloseCombat;

        /// <summary>Text shown with the action.</summary>
        public string? Message;

        public Action()
        {
        }

        public Action(string fromId, string targetId)
        {
            FromId = fromId;
            TargetId = targetId;
        }

        /// <summary>Id of the acting unit.</summary>
        public string FromId { get; set; } = string.Empty;

        /// <summary>Id of the main target.</summary>
        public string TargetId { get; set; } = string.Empty;

        /// <summary>Name of the visual effect to play.</summary>
        public string? EffectName { get; set; }

        /// <summary>Number of hits in a row.</summary>
        public byte Combo { get; set; } = 1;

        /// <summary>The actor's attack animation is not played.</summary>
        public bool disableAttackAnimation { get; set; }

        /// <summary>Units that enter the field with this action (held as given, not copied).</summary>
        public List<FightUnitModel> ModelsAddedList { get; set; } = [];

        /// <summary>Ids of units that leave the field with this action.</summary>
        public List<string> ModelsRemoveList { get; set; } = [];

        /// <summary>Effect on health and mana, one entry per affected unit, in the order they were added.</summary>
        public List<HurtResult> HurtResults { get; set; } = [];

        /// <summary>Buffs of affected units, one entry per unit; filled by the caller.</summary>
        public List<BuffResult> BuffResults { get; set; } = [];

        public Action SetAttacker(string id)
        {
            FromId = id;
            return this;
        }

        public Action SetCloseCombat()
        {
            CloseCombat = true;
            return this;
        }

        public Action SetEffect(string? name)
        {
            EffectName = name;
            return this;
        }

        public Action SetMessage(string? msg)
        {
            Message = msg;
            return this;
        }

        public Action SetCombo(byte count)
        {
            Combo = count;
            return this;
        }

        /// <summary>Appends <paramref name="model"/> itself, so the caller and the action share it.</summary>
        public Action AddModel(FightUnitModel model)
        {
            ModelsAddedList.Add(model);
            return this;
        }

        public Action RemoveModel(string id)
        {
            ModelsRemoveList.Add(id);
            return this;
        }

        public Action DisableAttackAnimation()
        {
            disableAttackAnimation = true;
            return this;
        }

        /// <summary>Appends one hurt entry; entries for the same unit are kept apart, never merged.</summary>
        public Action AddHurt(string id, int hpValue, int mpValue, bool miss, bool crit, bool fatal)
        {
            HurtResults.Add(new HurtResult
            {
                Id = id,
                HpChanged = hpValue,
                MpChanged = mpValue,
                Miss = miss,
                Crit = crit,
                Fatal = fatal,
            });
            return this;
        }

        /// <summary>Kept for callers that report a removed unit; the action does not change.</summary>
        public void FightUnitRemovedResult(string id)
        {
        }

        /// <summary>Kept for callers that report an added unit; the action does not change.</summary>
        public void FightUnitAddResult(string id)
        {
        }
    }
}

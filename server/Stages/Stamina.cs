using MongoDB.Bson;
using Talvor.Common.Operations.Stages;
using Talvor.Common.Protocol;
using Talvor.Server.Saves;

namespace Talvor.Server.Stages;

/// <summary>
/// The player's stamina on the service's clock (<see cref="StaminaRules"/>): the wallet's <c>Power</c> as last
/// stored, grown by the time since the regrowth was last counted (since the character was made when it never was).
/// </summary>
public static class Stamina
{
    /// <summary>The stamina at <paramref name="now"/>, and the regrowth clock to store with it when it is spent.</summary>
    public static (int Amount, StaminaEntity Clock) Current(PlayerSave save, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        var kept = save.One(StageRecords.Stamina);
        var (amount, grownAt) = StaminaRules.Settle(save.Currency.Power, kept?.GrownAt ?? save.Player.CreatedAt, now);
        return (amount, new StaminaEntity { Id = kept?.Id ?? ObjectId.GenerateNewId(), OwnerId = save.Player.Id, GrownAt = grownAt });
    }

    /// <summary>The stamina at <paramref name="now"/> as the player is shown it.</summary>
    public static StaminaState State(PlayerSave save, DateTime now)
    {
        var (amount, clock) = Current(save, now);
        return new StaminaState
        {
            Amount = amount,
            Cap = StaminaRules.Cap,
            RegrowthSeconds = (int)StaminaRules.Regrowth.TotalSeconds,
            NextSeconds = (int)Math.Ceiling(StaminaRules.UntilNext(amount, clock.GrownAt, now).TotalSeconds),
            RepeatCost = StaminaRules.RepeatCost,
        };
    }

    /// <summary>A copy of the wallet with the stamina grown to <paramref name="now"/>, for an answer that shows it.</summary>
    public static Talvor.Common.Model.CurrencyEntity Wallet(PlayerSave save, DateTime now)
    {
        var wallet = SaveStore.Copy(save.Currency);
        wallet.Power = Current(save, now).Amount;
        return wallet;
    }
}

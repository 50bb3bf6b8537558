using Talvor.Common.Operations.Players;
using Talvor.Server.Operations;
using Talvor.Server.Stages;

namespace Talvor.Server.Players;

/// <summary>
/// The player's state (<see cref="PlayerMessages"/>): the character (his attribute block carrying his
/// figures, <see cref="Figures"/>), the wallet, and the props with the primordial items held.
/// </summary>
public sealed class PlayerStateOperations : IOperationGroup
{
    private readonly TimeProvider _time;

    public PlayerStateOperations(TimeProvider time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddRead(PlayerMessages.Character, (save, _) => new CharacterAnswer { Character = Figures.CharacterRecord(save) });
        // The stamina as grown on the service's clock by now (stored only when it is spent).
        table.AddRead(PlayerMessages.Wallet, (save, _) => new WalletAnswer { Wallet = Stamina.Wallet(save, LocalCalendar.Now(_time)) });
        // A copy: the answer is encoded after the save's lock is released.
        table.AddRead(PlayerMessages.Props, (save, _) => new PropsAnswer
        {
            Props = [.. save.Props],
            Held = [.. save.Items.Where(i => i.Amount > 0).SelectMany(i => new[] { i.ItemId, i.Amount })],
        });
    }
}

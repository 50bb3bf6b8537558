using Talvor.Common.Operations.Players;
using Talvor.Server.Operations;

namespace Talvor.Server.Players;

/// <summary>
/// The player's state (<see cref="PlayerMessages"/>): the character (his attribute block carrying his
/// figures, <see cref="Figures"/>), the wallet, and the props with the primordial items held.
/// </summary>
public sealed class PlayerStateOperations : IOperationGroup
{
    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddRead(PlayerMessages.Character, (save, _) => new CharacterAnswer { Character = Figures.CharacterRecord(save) });
        table.AddRead(PlayerMessages.Wallet, (save, _) => new WalletAnswer { Wallet = save.Currency });
        // A copy: the answer is encoded after the save's lock is released.
        table.AddRead(PlayerMessages.Props, (save, _) => new PropsAnswer
        {
            Props = [.. save.Props],
            Held = [.. save.Items.Where(i => i.Amount > 0).SelectMany(i => new[] { i.ItemId, i.Amount })],
        });
    }
}

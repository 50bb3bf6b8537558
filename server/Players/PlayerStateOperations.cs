using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Server.Operations;

namespace Talvor.Server.Players;

/// <summary>
/// The player's state as records through the contract mapping: the character (角色_详情) and the wallet
/// (货币_更新) as one record under <c>Dic</c>, the props (道具_列表) as a list under <c>DicList</c> with the
/// primordial items held under <c>Code</c> (item id and amount in turn, as a purchase answers them). The
/// character's attribute block carries his figures (<see cref="Figures"/>).
/// </summary>
public sealed class PlayerStateOperations : IOperationGroup
{
    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddRead(OperationEventCode.角色_详情, (save, operation) =>
            Answer.Ok(operation, new() { [(byte)ParameterCode.Dic] = Figures.CharacterRecord(save) }));
        table.AddRead(OperationEventCode.货币_更新, (save, operation) =>
            Answer.Ok(operation, new() { [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency) }));
        // A prop has no member codes: it travels whole, as the custom value of its code.
        // A copy: the answer is encoded after the save's lock is released.
        table.AddRead(OperationEventCode.道具_列表, (save, operation) =>
            Answer.Ok(operation, new()
            {
                [(byte)ParameterCode.DicList] = save.Props.ToList(),
                [(byte)ParameterCode.Code] = save.Items.Where(i => i.Amount > 0).SelectMany(i => new[] { i.ItemId, i.Amount }).ToList(),
            }));
    }
}

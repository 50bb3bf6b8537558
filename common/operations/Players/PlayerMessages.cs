using Talvor.Common.Code;

namespace Talvor.Common.Operations.Players;

/// <summary>The player's state: the character, the wallet, and the props and primordial items held.</summary>
public static class PlayerMessages
{
    /// <summary>The character's record, its attribute block holding his figures.</summary>
    public static readonly GameOperation<NoParameters, CharacterAnswer> Character = new(OperationEventCode.角色_详情);

    /// <summary>The wallet.</summary>
    public static readonly GameOperation<NoParameters, WalletAnswer> Wallet = new(OperationEventCode.货币_更新);

    /// <summary>The props in the bag and the primordial items held.</summary>
    public static readonly GameOperation<NoParameters, PropsAnswer> Props = new(OperationEventCode.道具_列表);
}

/*
 * Wraps a NetworkClient in short calls for tests: EnterAsync opens an account's session, AskAsync
 * and SendAsync send game operations, and Record, Records and Heroes turn the raw answer into
 * typed objects. A connection has to enter before it asks for anything about its player, as the
 * service refuses game operations until then. StateAsync combines these pieces into one picture of
 * the player, which tests compare before and after an action.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests;

/// <summary>The game's requests as the tests send them, each answer read back into fresh records.</summary>
internal static class GameClient
{
    /// <summary>The secret the tests enter each account with.</summary>
    public static string SecretOf(string account) => $"secret-of-{account}-0123456789";

    /// <summary>
    /// Without a secret the account's usual one is derived from its name, so repeated entries
    /// agree; a test passes its own to try a wrong one.
    /// </summary>
    public static Task<NetworkMessage> EnterAsync(this NetworkClient client, string account, string? secret = null) =>
        client.SendOperationAsync((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = account,
            [(byte)ParameterCode.Code] = secret ?? SecretOf(account),
        });

    public static Task<NetworkMessage> AskAsync(this NetworkClient client, OperationEventCode code) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)code, null);

    /// <summary>A declared game operation: its return code, and its answer when that is Ok.</summary>
    public static async Task<(ReturnCode Code, TAnswer? Answer)> SendAsync<TRequest, TAnswer>(this NetworkClient client, Common.Operations.GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var response = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(request));
        if (response.ReturnCode != (int)ReturnCode.Ok)
        {
            return ((ReturnCode)response.ReturnCode, null);
        }
        // An Ok answer that can't be read fails the test with the reader's error, so a null answer
        // always comes with a return code other than Ok.
        Assert.True(operation.TryReadAnswer(response.Parameters, out var answer, out var error), error);
        return (ReturnCode.Ok, answer);
    }

    /// <summary>
    /// Expects an accepted answer: without a map under Dic the cast or the read throws, so check
    /// the return code first where a refusal is possible.
    /// </summary>
    public static T Record<T>(NetworkMessage response) where T : class, new() =>
        NetworkDataContract<T>.Deserialize(WireCodec.AsRecordMap((Dictionary<byte, object?>)response.Parameters[(byte)ParameterCode.Dic]!), new T());

    public static List<T> Records<T>(NetworkMessage response) where T : class, new() =>
        ((object[])response.Parameters[(byte)ParameterCode.DicList]!)
            .Select(d => NetworkDataContract<T>.Deserialize(WireCodec.AsRecordMap((Dictionary<byte, object?>)d!), new T())).ToList();

    /// <summary>The heroes of an answer, each with its lineup place from the list beside them.</summary>
    public static List<AnimalEntity> Heroes(NetworkMessage response)
    {
        var heroes = Records<AnimalEntity>(response);
        // Places are matched to heroes by index, so the list needs at least one place per hero; a
        // shorter one throws in the loop.
        var places = (List<byte>)response.Parameters[(byte)ParameterCode.Code]!;
        for (var i = 0; i < heroes.Count; i++)
        {
            heroes[i].TeamPosition = (TeamPositionCode)places[i];
        }
        return heroes;
    }

    /// <summary>
    /// Sends four requests one after another, so a change made between them could show in some
    /// parts and not in others. Props are cast directly to PropEntity, while the other parts are
    /// deserialized from maps.
    /// </summary>
    public static async Task<(PlayerEntity Player, CurrencyEntity Currency, List<AnimalEntity> Heroes, List<PropEntity> Props)> StateAsync(this NetworkClient client) =>
        (Record<PlayerEntity>(await client.AskAsync(OperationEventCode.角色_详情)),
         Record<CurrencyEntity>(await client.AskAsync(OperationEventCode.货币_更新)),
         Heroes(await client.AskAsync(OperationEventCode.武将_列表)),
         ((object[])(await client.AskAsync(OperationEventCode.道具_列表)).Parameters[(byte)ParameterCode.DicList]!).Cast<PropEntity>().ToList());
}

using Talvor.Common.Code;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Operations;

/// <summary>
/// The operations the host may answer on a socket's own thread are the ones that save nothing: a saving
/// one marked by mistake would hold up every other connection of that thread for a commit.
/// </summary>
public class AnsweredFromMemoryTests
{
    [Fact]
    public async Task EveryOperationAnsweredFromMemory_LeavesTheSavesUntouched()
    {
        await using var service = ServiceFixture.Start();
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("rhea");
        var reads = service.Host.Service.GameCodes
            .Where(c => service.Host.Service.AnswersFromMemory(NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)c, null)))
            .ToList();
        var before = SavedBytes(service.Store.Path);

        foreach (var code in reads)
        {
            Assert.Equal((int)ReturnCode.Ok, (await client.AskAsync(code)).ReturnCode);
        }

        Assert.Contains(OperationEventCode.角色_详情, reads);
        Assert.Equal(before, SavedBytes(service.Store.Path));
    }

    [Theory]
    [InlineData((byte)OperationCode.EnterGame, null)]
    [InlineData((byte)OperationCode.CreateBattle, null)]
    [InlineData((byte)OperationCode.OperationEvent, null)]
    [InlineData((byte)OperationCode.OperationEvent, (int)OperationEventCode.福利_签到_签到)]
    [InlineData((byte)OperationCode.OperationEvent, (int)OperationEventCode.武将_阵容_更新)]
    [InlineData((byte)OperationCode.OperationEvent, (int)OperationEventCode.交易_购买物品)]
    [InlineData((byte)OperationCode.OperationEvent, 1 << 20)]
    public async Task EnteringFightingSavingAndUnknownOperations_AreNotAnsweredFromMemory(byte code, int? gameCode)
    {
        await using var service = ServiceFixture.Start();

        Assert.False(service.Host.Service.AnswersFromMemory(NetworkMessage.Operation(code, gameCode, null)));
    }

    // The database and its log, whose bytes change with any commit.
    private static string SavedBytes(string path) => string.Join("|", new[] { path, path + "-wal" }
        .Select(p => File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "none"));
}

using Microsoft.Extensions.DependencyInjection;
using Talvor.Common.Code;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Hosting;

/// <summary>The service's features come from the container: every operation group of the server is answered, none twice.</summary>
public sealed class OperationGroupsTests
{
    /// <summary>Every class of the server assembly that is an operation group, found here on its own.</summary>
    public static TheoryData<string> Groups()
    {
        var groups = new TheoryData<string>();
        foreach (var type in typeof(GameService).Assembly.GetTypes().Where(t => !t.IsAbstract && t.IsClass && typeof(IOperationGroup).IsAssignableFrom(t)))
        {
            groups.Add(type.FullName!);
        }
        return groups;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public async Task EachOperationGroup_IsInTheService_AndEveryCodeItClaimsIsAnswered(string group)
    {
        await using var service = ServiceFixture.Start();
        var type = typeof(GameService).Assembly.GetType(group, throwOnError: true)!;
        Assert.Contains(service.Services!.GetServices<IOperationGroup>(), g => g.GetType() == type);

        // The group alone, built as the container builds it, claims codes; the service answers each one.
        var alone = new OperationTable();
        ((IOperationGroup)ActivatorUtilities.CreateInstance(service.Services!, type)).AddTo(alone);
        Assert.NotEmpty(alone.Codes);
        Assert.Superset(alone.Codes.ToHashSet(), service.Host.Service.GameCodes.ToHashSet());
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("grouped");
        foreach (var code in alone.Codes)
        {
            var answer = await client.AskAsync(code);
            Assert.True(answer.ReturnCode != (int)ReturnCode.OperationNotSupported, $"{code} of {type.Name} is not answered");
        }
    }

    /// <summary>A group that claims a code the player's state already answers.</summary>
    private sealed class Copycat : IOperationGroup
    {
        public void AddTo(OperationTable table) => table.Add(OperationEventCode.角色_详情, (_, operation) => Answer.Fail(operation, ReturnCode.Fatal));
    }

    [Fact]
    public void ACodeClaimedTwice_FailsWhenTheServiceIsBuilt()
    {
        _ = ServiceFixture.ContentRoot;
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());

        var error = Assert.Throws<InvalidOperationException>(() =>
            InProcessService.Start(store, configure: services => services.AddSingleton<IOperationGroup, Copycat>()));

        Assert.Contains($"{OperationEventCode.角色_详情} is answered twice", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AddingTheServiceTwice_ClaimsNoCodeTwice()
    {
        _ = ServiceFixture.ContentRoot;
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());
        await using var service = InProcessService.Start(store, configure: services => services.AddGameService());
        Assert.Equal(OperationGroups.Types.Count, service.Services.GetServices<IOperationGroup>().Count());
    }
}

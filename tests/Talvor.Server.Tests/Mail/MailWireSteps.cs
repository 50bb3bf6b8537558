using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Mail;

/// <summary>The mailbox's steps of the wire transcript (<c>Mail/mail.transcript.txt</c>): the welcome mail read, taken from, deleted; the poor player's taken by claiming all.</summary>
internal sealed class MailWireSteps : IWireSteps
{
    public string Transcript => "Mail/mail.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        var mails = await wire.Game("邮件_邮件列表 ok", OperationEventCode.邮件_邮件列表);
        var welcome = (ObjectId)((Dictionary<byte, object?>)((object?[])mails.Answer.Message.Parameters[(byte)ParameterCode.DicList]!)[0]!)[0]!;
        await wire.Game("邮件_读取邮件 ok", OperationEventCode.邮件_读取邮件, Id(welcome));
        await wire.Game("邮件_读取邮件 refused unknown mail", OperationEventCode.邮件_读取邮件, Id(Unknown));
        await wire.Game("邮件_删除邮件 refused props not taken", OperationEventCode.邮件_删除邮件, Id(welcome));
        await wire.Game("邮件_领取道具 ok", OperationEventCode.邮件_领取道具, Id(welcome));
        await wire.Game("邮件_领取道具 refused taken", OperationEventCode.邮件_领取道具, Id(welcome));
        await wire.Game("邮件_删除邮件 refused mistyped Id", OperationEventCode.邮件_删除邮件, Id(welcome.ToString()));
        await wire.Game("邮件_删除邮件 ok", OperationEventCode.邮件_删除邮件, Id(welcome));
        await wire.Game("邮件_删除已读 ok nothing left", OperationEventCode.邮件_删除已读);
        await wire.Step("EnterGame ok poor player for the mailbox", Enter(WireScenario.Poor));
        await wire.Game("邮件_一键领取 ok", OperationEventCode.邮件_一键领取);
        await wire.Game("邮件_删除已读 ok", OperationEventCode.邮件_删除已读);
    }
}

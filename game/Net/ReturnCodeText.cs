using System.Globalization;
using Talvor.Common.Code;

namespace GameLogic.Net;

/// <summary>
/// What a return code means, as the player reads it: a plain sentence that says what to do, never the
/// number (the log keeps that, <see cref="LogLine"/>).
/// </summary>
public static class ReturnCodeText
{
    /// <summary>The sentence for a refusal whose operation has no more precise reason to give.</summary>
    public static string Meaning(int code) => code switch
    {
        ServiceReturnCodes.SavesFull => "服务的磁盘满了，这次操作没有保存，请稍后再试",
        ServiceReturnCodes.SaveDamaged => "你的存档已损坏，无法进入，请联系客服",
        _ => Vocabulary(code),
    };

    private static string Vocabulary(int code) => (ReturnCode)code switch
    {
        ReturnCode.Ok => "已完成",
        ReturnCode.Fatal => "服务出了问题，请稍后再试",
        ReturnCode.ParameterOutOfRange => "数量超出了允许的范围，请减少后再试",
        ReturnCode.OperationNotSupported => "这个版本还不支持这样做，请更新游戏",
        ReturnCode.InvalidOperationParameter => "请求不完整，请重新操作一次",
        ReturnCode.InvalidOperation => "现在还不能这样做，请稍后再试",
        ReturnCode.ItemAccessDenied => "你没有权限这样做",
        ReturnCode.ItemNotFound => "没有找到它，请刷新后再试",
        ReturnCode.ItemAlreadyExists => "已经有了，不必再做",
        ReturnCode.PlayerNotFound => "没有找到这名玩家，请检查名字",
        _ => "出了点问题，请稍后再试",
    };

    /// <summary>"签到没有成功：今天已经签到过了"; <paramref name="why"/> is what the refusal means for this operation.</summary>
    public static string Refusal(string what, int code, string? why = null) => $"{what}没有成功：{why ?? Meaning(code)}";

    /// <summary>What the player reads when the connection went before the answer came.</summary>
    public static string Lost(string what) => what + "没有结果：连接已断开，重新连上后请再试一次";

    /// <summary>The log's line for a refusal: the player's sentence and the return code by number and name.</summary>
    public static string LogLine(string message, int code) =>
        string.Create(CultureInfo.InvariantCulture, $"{message} (return code {code} {(ReturnCode)code})");

    /// <summary>Every fixed text, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. Enum.GetValues<ReturnCode>().Select(c => Meaning((int)c)), Meaning(-1), Meaning(ServiceReturnCodes.SavesFull), Meaning(ServiceReturnCodes.SaveDamaged), "没有成功：", Lost(""), "连接已断开"];
}

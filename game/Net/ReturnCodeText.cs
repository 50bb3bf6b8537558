using System.Globalization;
using Talvor.Common.Code;

namespace GameLogic.Net;

/// <summary>What a return code means, as the player reads it.</summary>
public static class ReturnCodeText
{
    public static string Meaning(int code) => (ReturnCode)code switch
    {
        ReturnCode.Ok => "成功",
        ReturnCode.Fatal => "服务出错",
        ReturnCode.ParameterOutOfRange => "参数超出范围",
        ReturnCode.OperationNotSupported => "服务不支持此操作",
        ReturnCode.InvalidOperationParameter => "参数缺失或类型不对",
        ReturnCode.InvalidOperation => "现在不能这样做",
        ReturnCode.ItemAccessDenied => "没有权限",
        ReturnCode.ItemNotFound => "没有找到",
        ReturnCode.ItemAlreadyExists => "已经存在",
        ReturnCode.PlayerNotFound => "没有这个玩家",
        _ => "未知错误",
    };

    /// <summary>"签到被拒绝: 今天已经签到过了 (返回码 54 · 现在不能这样做)"; <paramref name="why"/> is what the refusal means for this operation.</summary>
    public static string Refusal(string what, int code, string? why = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{what}被拒绝: {why ?? Meaning(code)} (返回码 {code} · {Meaning(code)})");

    /// <summary>Every fixed text, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. Enum.GetValues<ReturnCode>().Select(c => Meaning((int)c)), "被拒绝: (返回码 · ) 0123456789", "连接已断开"];
}

using System.Globalization;
using Talvor.Engine.Content;

namespace Talvor.Loader;

/// <summary>
/// What the start-up screen tells the player, in plain Chinese: what happened and what to do. The
/// technical detail of a failure goes to the log, never to the screen.
/// </summary>
public static class StartupMessages
{
    public const string NoConnection = "无法从内容服务器取得游戏内容。请检查网络后重试。";

    public const string ServerTrouble = "内容服务器暂时出了问题。请稍后重试。";

    public const string DiskFull = "磁盘空间不足，游戏内容无法保存。请清理存储空间后重试。";

    public const string ContentRefused = "下载的游戏内容没有通过校验，已丢弃。请稍后重试；如果一再出现，请联系客服。";

    public const string GameDamaged = "游戏文件不完整或已损坏，无法启动。请重新安装游戏。";

    /// <summary>The status line while start-up goes on from the cached content because the catalog could not be checked or completed.</summary>
    public const string CachedContentUsed = "暂时无法更新游戏内容，正在使用已下载的内容。下次启动时会再次更新。";

    /// <summary>The status line while start-up goes on from the cached content because the disk had no room for the update.</summary>
    public const string CachedContentUsedDiskFull = "磁盘空间不足，游戏内容无法更新，正在使用已下载的内容。请清理存储空间。";

    public const string RetryLabel = "重试";

    /// <summary>The status line for start-up going on from the cached content after <paramref name="error"/>.</summary>
    public static string CachedContent(Exception? error) =>
        error is not null && InChain<Exception>(error, IsDiskFull) is not null ? CachedContentUsedDiskFull : CachedContentUsed;

    /// <summary>The sentence for a failed start-up, and whether a retry button is offered (trying again can help).</summary>
    public static (string Text, bool Retry) Failure(Exception error)
    {
        if (InChain<Exception>(error, IsDiskFull) is not null)
        {
            return (DiskFull, true);
        }
        if (InChain<ContentRefusedException>(error) is not null)
        {
            return (ContentRefused, true);
        }
        if (InChain<ContentFetchException>(error) is { } fetch)
        {
            return (fetch.ServerError ? ServerTrouble : NoConnection, true);
        }
        return (GameDamaged, false);
    }

    public static string WaitingForCache(long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"另一个游戏窗口正在更新内容，请稍候（已等待 {seconds} 秒）");

    public static string Connecting(string attempt) => $"正在连接内容服务器{attempt}";

    public static string ServerSilent(long seconds, string attempt) =>
        string.Create(CultureInfo.InvariantCulture, $"内容服务器已 {seconds} 秒没有回应，正在等待{attempt}");

    public static string RetryingAfter(int attempt, int attempts) =>
        string.Create(CultureInfo.InvariantCulture, $"第 {attempt} 次连接失败，正在重试（共 {attempts} 次）");

    public static string Attempt(int attempt, int attempts) =>
        attempts > 1 ? string.Create(CultureInfo.InvariantCulture, $"（第 {attempt} 次，共 {attempts} 次）") : "";

    /// <summary>"Checking" (the catalog) or "downloading": bytes of the total, and with a rate, the rate and the time left.</summary>
    public static string Transfer(bool checking, string received, string? total, string? rate, string? left)
    {
        var line = (checking ? "正在检查内容更新：" : "正在下载游戏内容：") + received + (total is null ? "" : " / " + total);
        if (rate is not null && left is not null)
        {
            line += $"，{rate}/秒，还需约 {left}";
        }
        return line;
    }

    private static T? InChain<T>(Exception? error, Func<T, bool>? holds = null) where T : Exception
    {
        for (; error is not null; error = error.InnerException)
        {
            if (error is T found && (holds is null || holds(found)))
            {
                return found;
            }
        }
        return null;
    }

    // ENOSPC on Unix; ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception error) =>
        error is IOException io && (OperatingSystem.IsWindows() ? (io.HResult & 0xFFFF) is 112 or 39 : io.HResult == 28);
}

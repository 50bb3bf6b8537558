using Talvor.Common.Tests.Model;
using Talvor.Common.Tests.Protocol.Web;
using Talvor.Common.Tests.Rules;

namespace Talvor.Common.Tests;

/// <summary>
/// Entry point of the test assembly when a test starts it as a child process, for checks that need a
/// process-wide setting of their own (the local time zone, the web settings). The test runner does not use it.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == StorageTimeProbe.Command)
            return StorageTimeProbe.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == CalendarProbe.Command)
            return CalendarProbe.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == WebSettingsProbe.Command)
            return WebSettingsProbe.Run(Console.Out);
        Console.Error.WriteLine($"usage: Talvor.Common.Tests {StorageTimeProbe.Command} TICKS:KIND... | {CalendarProbe.Command} UTC-TICKS... | {WebSettingsProbe.Command}");
        return 2;
    }
}

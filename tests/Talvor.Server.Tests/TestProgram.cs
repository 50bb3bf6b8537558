/*
 * Picks a command by the first argument and the number of arguments, hands the rest to that
 * command's Run, and returns its result as the exit code. Main blocks on the asynchronous runs, so
 * the process does not end before they do. Arguments that match no branch get the usage line on
 * standard error and exit code 2.
 */
using Talvor.Server.Tests.Saves;
using Talvor.Server.Tests.Welfare;

namespace Talvor.Server.Tests;

/// <summary>Entry point when a test starts this assembly as a child process; the test runner does not use it.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveChurn.Command)
        {
            return SaveChurn.Run(args[1]);
        }
        if (args.Length == 4 && args[0] == Market.MarketChurn.Command)
        {
            return Market.MarketChurn.Run(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        }
        if (args.Length == 3 && args[0] == Ladder.LadderChurn.Command)
        {
            return Ladder.LadderChurn.Run(args[1], args[2]);
        }
        if (args.Length == 4 && args[0] == Mail.MailChurn.Command)
        {
            return Mail.MailChurn.Run(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        }
        // At least one instant must follow the command word, which args[1..] drops before the
        // probe parses the rest.
        if (args.Length > 1 && args[0] == CheckinDayProbe.Command)
        {
            return CheckinDayProbe.Run(args[1..], Console.Out);
        }
        Console.Error.WriteLine($"usage: Talvor.Server.Tests {SaveChurn.Command} DIR | {Market.MarketChurn.Command} DIR CONTENT SEED | {Ladder.LadderChurn.Command} DIR CONTENT | {Mail.MailChurn.Command} DIR CONTENT SEED | {CheckinDayProbe.Command} UTC-ISO...");
        return 2;
    }
}

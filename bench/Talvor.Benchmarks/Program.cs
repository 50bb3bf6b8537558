/*
 * Offers the command line to each custom command in turn, and the first that recognises it ends
 * the process. Arguments that none of them claims go on to BenchmarkDotNet, which picks benchmarks
 * from this assembly.
 */
using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `--filter '*Codec*'`.
if (Talvor.Benchmarks.Meta.TableLoadSet.TryRun(args)) return 0;
if (Talvor.Benchmarks.Loader.StartupFrameGaps.TryRun(args)) return 0;
// Null means the arguments are not for this command, so the pattern fails and the next one is
// asked; a bad RUNS yields 2, which ends the process here.
if (Talvor.Benchmarks.Meta.TableLoadBreakdown.TryRun(args, Console.Out) is int code) return code;
if (Talvor.Benchmarks.Server.RoundTripLoad.TryRun(args, Console.Out) is int roundTrips) return roundTrips;
if (Talvor.Benchmarks.Protocol.WebLoad.TryRun(args, Console.Out) is int webLoad) return webLoad;
if (Talvor.Benchmarks.Web.LogInLoad.TryRun(args, Console.Out) is int logIns) return logIns;
if (Talvor.Benchmarks.Web.GuessLoad.TryRun(args, Console.Out) is int guesses) return guesses;
if (Talvor.Benchmarks.Web.KillEntry.TryRun(args, Console.Out) is int kills) return kills;
if (Talvor.Benchmarks.Server.ChannelFanOutLoad.TryRun(args, Console.Out) is int chatLoad) return chatLoad;
if (Talvor.Benchmarks.Meta.HostileWorkbooks.TryRun(args, Console.Out) is int hostile) return hostile;
if (Talvor.Benchmarks.Server.MarketLoad.TryRun(args, Console.Out) is int market) return market;
// Finds its flag at any position, not just first.
if (Talvor.Benchmarks.Pacing.PacingHour.TryRun(args, Console.Out) is int pacing) return pacing;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;

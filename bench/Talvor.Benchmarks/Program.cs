using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `--filter '*Codec*'`.
if (Talvor.Benchmarks.Meta.TableLoadSet.TryRun(args)) return;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;

using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `--filter '*Codec*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;

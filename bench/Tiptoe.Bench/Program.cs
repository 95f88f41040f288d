using BenchmarkDotNet.Running;
using Tiptoe.Bench.Commands;

// A named command (see BenchCommands) prints its side-by-side figures; anything else runs the BenchmarkDotNet
// benchmarks of this assembly, or the ones picked with --filter.
if (BenchCommands.TryRun(args, out var exitCode)) return exitCode;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

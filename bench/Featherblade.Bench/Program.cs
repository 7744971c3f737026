using BenchmarkDotNet.Running;

// Runs every benchmark, or those named on the command line (e.g. --filter *FrameLoop*).
BenchmarkSwitcher.FromAssembly(typeof(Featherblade.Bench.FrameLoopBenchmark).Assembly).Run(args);

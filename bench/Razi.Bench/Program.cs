using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Razi.Bench.FrameBenchmark).Assembly).Run(args);

using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Benchmarks -- --filter '*Carve*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

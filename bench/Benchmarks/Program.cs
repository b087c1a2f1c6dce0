using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Benchmarks -- --filter '*Carve*'
// dotnet run -c Release --project bench/Benchmarks -- render-frames 600   (windowed, under xvfb-run)
if (args.Length > 0 && args[0] == "render-frames") return Benchmarks.Rendering.RenderFrameTimes.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Brickport.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Brickport.Bench.Engine.FrameLoopBench).Assembly).Run(args);

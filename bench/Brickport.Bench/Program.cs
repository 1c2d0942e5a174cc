using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Brickport.Bench -- --filter '*'
// The animator against its floor on the same rigs in one process: -- --paired-animation [seconds]
if (args.Length > 0 && args[0] == "--paired-animation")
{
    Brickport.Bench.Animation.HumanoidAnimationPaired.Run(args.Length > 1 && double.TryParse(args[1], out double s) ? s : 10);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Brickport.Bench.Engine.FrameLoopBench).Assembly).Run(args);

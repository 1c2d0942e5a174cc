using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Brickport.Bench -- --filter '*'
// The animator against its floor on the same rigs in one process: -- --paired-animation [seconds per build] [builds]
if (args.Length > 0 && args[0] == "--paired-animation")
{
    double seconds = args.Length > 1 && double.TryParse(args[1], out double s) && s > 0 ? s : 4;
    int builds = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 5;
    Brickport.Bench.Animation.HumanoidAnimationPaired.Run(seconds, builds);
    return;
}
// What a save costs the frame that makes it: -- --settings-save-frame [saves]
if (args.Length > 0 && args[0] == "--settings-save-frame")
{
    Brickport.Bench.Engine.SettingsSaveFrame.Run(args.Length > 1 && int.TryParse(args[1], out int saves) && saves > 0 ? saves : 200);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Brickport.Bench.Engine.FrameLoopBench).Assembly).Run(args);

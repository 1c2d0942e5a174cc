using System.Diagnostics;

namespace Brickport.Bench.Animation;

/// <summary>
/// The animator benchmark's two methods timed in one process on the very same rigs, alternating batches and
/// keeping the fastest batch of each. BenchmarkDotNet runs them in separate processes, where the floor's memory
/// layout (and so its time) differs from launch to launch; here both share one layout, so the ratio holds still.
/// </summary>
public static class HumanoidAnimationPaired
{
    private const int Batch = 100;

    public static void Run(double seconds)
    {
        Run(seconds, false);
        Run(seconds, true);
    }

    private static void Run(double seconds, bool strikes)
    {
        var bench = new HumanoidAnimationBench { Strikes = strikes };
        bench.Setup();
        try
        {
            double animator = double.MaxValue, floor = double.MaxValue;
            var total = Stopwatch.StartNew();
            while (total.Elapsed.TotalSeconds < seconds)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Batch; i++) bench.AnimatorUpdate();
                animator = Math.Min(animator, Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Batch);
                t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Batch; i++) bench.WritePrecomputedPose();
                floor = Math.Min(floor, Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Batch);
            }
            Console.WriteLine($"Strikes={strikes}: animator {animator:F1} us, floor {floor:F1} us, ratio {animator / floor:F2} (200 humanoids, best {Batch}-frame batch of each over {seconds:0.#} s)");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}

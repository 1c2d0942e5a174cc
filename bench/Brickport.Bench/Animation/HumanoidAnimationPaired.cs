using System.Diagnostics;

namespace Brickport.Bench.Animation;

/// <summary>
/// The animator benchmark's two methods timed in one process on the very same rigs, alternating batches and
/// keeping the fastest batch of each. BenchmarkDotNet runs them in separate processes, where the floor's memory
/// layout (and so its time) differs from launch to launch; here both share one layout. The layout still decides
/// much of the floor's time, so the rigs are built afresh several times and the median ratio is the figure.
/// </summary>
public static class HumanoidAnimationPaired
{
    private const int Batch = 100;

    public static void Run(double seconds, int builds)
    {
        Run(seconds, builds, false);
        Run(seconds, builds, true);
    }

    private static void Run(double seconds, int builds, bool strikes)
    {
        var ratios = new double[builds];
        for (int b = 0; b < builds; b++)
        {
            var (animator, floor) = Time(seconds, strikes);
            ratios[b] = animator / floor;
            Console.WriteLine($"Strikes={strikes}, build {b + 1}: animator {animator:F1} us, floor {floor:F1} us, ratio {ratios[b]:F2}");
        }
        Array.Sort(ratios);
        double median = builds % 2 == 1 ? ratios[builds / 2] : (ratios[builds / 2 - 1] + ratios[builds / 2]) / 2;
        Console.WriteLine($"Strikes={strikes}: median ratio {median:F2} over {builds} builds of 200 humanoids (best {Batch}-frame batch of each over {seconds:0.#} s per build)");
    }

    private static (double Animator, double Floor) Time(double seconds, bool strikes)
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
            return (animator, floor);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}

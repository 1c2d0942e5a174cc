namespace Brickport.Game.Tests.Framework.Audio;

/// <summary>Objective measures of a clip: what an ear would notice as clipping, offset or a click.</summary>
internal static class ClipChecks
{
    public static float Peak(AudioClip clip)
    {
        float p = 0f;
        foreach (float v in clip.samples) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static double Mean(AudioClip clip, int channel)
    {
        double sum = 0;
        for (int i = channel; i < clip.samples.Length; i += clip.channels) sum += clip.samples[i];
        return sum / clip.sampleCount;
    }

    public static float At(AudioClip clip, int frame, int channel)
    {
        int n = clip.sampleCount;
        return clip.samples[((frame % n + n) % n) * clip.channels + channel];
    }

    /// <summary>
    /// How far the jump and the change of slope where the loop wraps exceed what the clip does anywhere else:
    /// at most 1 for a seamless loop. Compared with the 99.9th percentile of the same measures inside the clip,
    /// so a noisy bed may jump as much as its noise does, a smooth tone not at all.
    /// </summary>
    public static double SeamRatio(AudioClip clip, int channel)
    {
        int n = clip.sampleCount;
        var first = new float[n - 1];
        var second = new float[n - 2];
        for (int i = 1; i < n; i++) first[i - 1] = MathF.Abs(At(clip, i, channel) - At(clip, i - 1, channel));
        for (int i = 2; i < n; i++) second[i - 2] = MathF.Abs(At(clip, i, channel) - 2f * At(clip, i - 1, channel) + At(clip, i - 2, channel));
        Array.Sort(first);
        Array.Sort(second);
        float typicalJump = first[(int)(first.Length * 0.999)] + 1e-4f;
        float typicalBend = second[(int)(second.Length * 0.999)] + 1e-4f;
        float jump = MathF.Abs(At(clip, 0, channel) - At(clip, n - 1, channel));
        float bend = MathF.Max(
            MathF.Abs(At(clip, 0, channel) - 2f * At(clip, n - 1, channel) + At(clip, n - 2, channel)),
            MathF.Abs(At(clip, 1, channel) - 2f * At(clip, 0, channel) + At(clip, n - 1, channel)));
        return Math.Max(jump / typicalJump, bend / typicalBend);
    }
}

namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>
/// A block of float PCM, interleaved by channel (1 or 2), that sounds are rendered, mixed and finished in.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int channels, int sampleRate, int frames)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A buffer has 1 or 2 channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A buffer needs a positive sample rate.");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), "A buffer cannot have negative length.");
        this.channels = channels;
        this.sampleRate = sampleRate;
        data = new float[frames * channels];
    }

    public static SampleBuffer OfSeconds(int channels, int sampleRate, double seconds) =>
        new(channels, sampleRate, (int)Math.Ceiling(seconds * sampleRate));

    public int channels { get; }
    public int sampleRate { get; }
    public float[] data { get; }
    public int frames => data.Length / channels;
    public double seconds => frames / (double)sampleRate;

    public int FrameAt(double time) => (int)Math.Round(time * sampleRate);

    public float Get(int frame, int channel) => data[frame * channels + channel];

    /// <summary>Adds a mono value to a frame; on a stereo buffer it is panned (-1 left, 0 centre, 1 right).</summary>
    public void Add(int frame, float value, float pan = 0f)
    {
        if ((uint)frame >= (uint)frames) return;
        if (channels == 1)
        {
            data[frame] += value;
            return;
        }
        Pan(pan, out float l, out float r);
        data[frame * 2] += value * l;
        data[frame * 2 + 1] += value * r;
    }

    /// <summary>Adds a stereo pair (a mono buffer gets their mean).</summary>
    public void AddStereo(int frame, float left, float right)
    {
        if ((uint)frame >= (uint)frames) return;
        if (channels == 1) data[frame] += 0.5f * (left + right);
        else
        {
            data[frame * 2] += left;
            data[frame * 2 + 1] += right;
        }
    }

    /// <summary>Equal-power pan gains, normalised so the centre is unity on both sides.</summary>
    public static void Pan(float pan, out float left, out float right)
    {
        float p = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.25f * MathF.PI;
        left = MathF.Cos(p) * MathF.Sqrt(2f);
        right = MathF.Sin(p) * MathF.Sqrt(2f);
    }

    /// <summary>Mixes another buffer in at a frame offset (same rate), panning mono into stereo.</summary>
    public void Mix(SampleBuffer source, int atFrame, float gain = 1f, float pan = 0f)
    {
        if (source.sampleRate != sampleRate) throw new ArgumentException("Mixed buffers need the same sample rate.", nameof(source));
        int n = Math.Min(source.frames, frames - atFrame);
        int start = Math.Max(0, -atFrame);
        if (source.channels == channels && (channels == 1 || pan == 0f))
        {
            var s = source.data;
            int c = channels;
            for (int i = start * c; i < n * c; i++) data[atFrame * c + i] += s[i] * gain;
            return;
        }
        if (source.channels == 1)
        {
            Pan(pan, out float l, out float r);
            for (int i = start; i < n; i++)
            {
                float v = source.data[i] * gain;
                data[(atFrame + i) * 2] += v * l;
                data[(atFrame + i) * 2 + 1] += v * r;
            }
            return;
        }
        if (channels == 1)
        {
            for (int i = start; i < n; i++) data[atFrame + i] += 0.5f * gain * (source.data[i * 2] + source.data[i * 2 + 1]);
            return;
        }
        Pan(pan, out float gl, out float gr);
        for (int i = start; i < n; i++)
        {
            data[(atFrame + i) * 2] += source.data[i * 2] * gain * gl;
            data[(atFrame + i) * 2 + 1] += source.data[i * 2 + 1] * gain * gr;
        }
    }

    public void Clear() => Array.Clear(data);

    public void Scale(float gain)
    {
        for (int i = 0; i < data.Length; i++) data[i] *= gain;
    }

    public float Peak()
    {
        float p = 0f;
        foreach (float v in data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public float Rms()
    {
        if (data.Length == 0) return 0f;
        double s = 0;
        foreach (float v in data) s += v * v;
        return (float)Math.Sqrt(s / data.Length);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS (for example −1): headroom for the mixer.</summary>
    public void Normalize(float peakDb = -1f)
    {
        float peak = Peak();
        if (peak < 1e-9f) return;
        Scale(MathF.Pow(10f, peakDb / 20f) / peak);
    }

    /// <summary>Subtracts each channel's mean: no DC offset, and a loop stays seamless.</summary>
    public void RemoveMean()
    {
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            for (int i = c; i < data.Length; i += channels) sum += data[i];
            float mean = (float)(sum / Math.Max(1, frames));
            for (int i = c; i < data.Length; i += channels) data[i] -= mean;
        }
    }

    /// <summary>A gentle high-pass to strip DC and sub-sonic drift from a one-shot (it would also move a loop's seam).</summary>
    public void RemoveDc(float cutoff = 15f)
    {
        for (int c = 0; c < channels; c++)
        {
            var hp = new OnePoleHighPass(cutoff, sampleRate);
            for (int i = c; i < data.Length; i += channels) data[i] = hp.Process(data[i]);
        }
        RemoveMean();
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a one-shot never ends on a click.</summary>
    public void FadeOut(double seconds)
    {
        int n = Math.Min(frames, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            g *= g;
            int f = frames - 1 - i;
            for (int c = 0; c < channels; c++) data[f * channels + c] *= g;
        }
    }

    public void FadeIn(double seconds)
    {
        int n = Math.Min(frames, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            for (int c = 0; c < channels; c++) data[i * channels + c] *= g;
        }
    }

    /// <summary>
    /// A seamless loop of <paramref name="loopFrames"/> from a render at least <paramref name="fadeFrames"/> longer:
    /// the overhang is cross-faded (equal power) into the start, so the last frame runs on into the first.
    /// For material that is not periodic on its own (noise beds, crackle).
    /// </summary>
    /// <remarks>Use <paramref name="equalPower"/> for uncorrelated material (noise) and a linear fade for
    /// material that repeats (a periodic engine), where equal power would swell in the middle of the fade.</remarks>
    public SampleBuffer CrossfadeLoop(int loopFrames, int fadeFrames, bool equalPower = true)
    {
        if (loopFrames + fadeFrames > frames) throw new ArgumentException("The render is too short for that loop and fade.", nameof(loopFrames));
        var o = new SampleBuffer(channels, sampleRate, loopFrames);
        Array.Copy(data, o.data, loopFrames * channels);
        for (int i = 0; i < fadeFrames; i++)
        {
            float x = (i + 0.5f) / fadeFrames;
            float fin = equalPower ? MathF.Sin(x * MathF.PI * 0.5f) : x;
            float fout = equalPower ? MathF.Cos(x * MathF.PI * 0.5f) : 1f - x;
            for (int c = 0; c < channels; c++)
            {
                int k = i * channels + c;
                o.data[k] = data[k] * fin + data[(loopFrames + i) * channels + c] * fout;
            }
        }
        return o;
    }

    /// <summary>
    /// A loop of <paramref name="loopFrames"/> from a render whose ringing tail (reverb, delay, held notes) runs past
    /// the end: the tail is added onto the start, as it would sound when the loop comes round again.
    /// </summary>
    public SampleBuffer WrapTail(int loopFrames)
    {
        if (loopFrames > frames) throw new ArgumentException("The loop is longer than the render.", nameof(loopFrames));
        var o = new SampleBuffer(channels, sampleRate, loopFrames);
        Array.Copy(data, o.data, loopFrames * channels);
        for (int k = loopFrames * channels, j = 0; k < data.Length; k++, j++) o.data[j % o.data.Length] += data[k];
        return o;
    }

    /// <summary>A copy of <paramref name="count"/> frames from <paramref name="start"/> (to drop a pre-roll).</summary>
    public SampleBuffer Slice(int start, int count)
    {
        if (start < 0 || count < 0 || start + count > frames) throw new ArgumentOutOfRangeException(nameof(start), "The slice runs outside the buffer.");
        var o = new SampleBuffer(channels, sampleRate, count);
        Array.Copy(data, start * channels, o.data, 0, count * channels);
        return o;
    }

    public AudioClip ToClip(string name) => new(name, data, channels, sampleRate);
}

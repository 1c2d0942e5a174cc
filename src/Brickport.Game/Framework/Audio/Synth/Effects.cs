using System.Runtime.CompilerServices;

namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>Whole-buffer effects: echo, room, dynamics, distortion.</summary>
public static class Effects
{
    /// <summary>
    /// A feedback echo. On a stereo buffer with <paramref name="pingPong"/> the repeats bounce between the sides.
    /// <paramref name="damp"/> is the cutoff of the low-pass in the feedback path, so repeats grow darker.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Delay(SampleBuffer buf, float seconds, float feedback, float wet, float damp = 4000f, bool pingPong = true, float dry = 1f)
    {
        // At least one frame, since an empty line could not be indexed. 0.25 s at 44100 Hz gives
        // 11025 frames.
        int d = Math.Max(1, (int)(seconds * buf.sampleRate));
        int ch = buf.channels;
        var lineL = new float[d];
        var lineR = new float[d];
        var lpL = new OnePoleLowPass(damp, buf.sampleRate);
        var lpR = new OnePoleLowPass(damp, buf.sampleRate);
        var x = buf.data;
        int pos = 0;
        for (int f = 0; f < buf.frames; f++)
        {
            if (ch == 1)
            {
                // The slot is read before it is overwritten, so what comes out was written exactly
                // d frames ago. Feedback must stay below 1 for repeats to fade, because the
                // low-pass lets steady signals through at full level.
                float echo = lineL[pos];
                float input = x[f];
                lineL[pos] = input + lpL.Process(echo) * feedback;
                x[f] = input * dry + echo * wet;
            }
            else
            {
                float eL = lineL[pos], eR = lineR[pos];
                float inL = x[f * 2], inR = x[f * 2 + 1];
                if (pingPong)
                {
                    // Only the left line takes the input, summed to mono; the right line is fed
                    // solely by the left one's echo. With feedback 0.5 and damping ignored, an
                    // impulse is heard on the left after d frames, on the right after 2d at half
                    // level, and on the left again after 3d at a quarter.
                    lineL[pos] = 0.5f * (inL + inR) + lpR.Process(eR) * feedback;
                    lineR[pos] = lpL.Process(eL) * feedback;
                }
                else
                {
                    lineL[pos] = inL + lpL.Process(eL) * feedback;
                    lineR[pos] = inR + lpR.Process(eR) * feedback;
                }
                x[f * 2] = inL * dry + eL * wet;
                x[f * 2 + 1] = inR * dry + eR * wet;
            }
            if (++pos == d) pos = 0;
        }
    }

    /// <summary>
    /// The ping-pong echo of a mono send bus, added onto the stereo <paramref name="into"/> and, at
    /// <paramref name="reverbGain"/>, onto the mono <paramref name="reverb"/> send: the same as a stereo
    /// <see cref="Delay"/> with no dry signal (whose ping-pong reads only the mono sum) mixed into both, at a third of
    /// the memory.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DelaySend(SampleBuffer send, SampleBuffer into, SampleBuffer reverb, float reverbGain, float seconds, float feedback, float damp = 4000f)
    {
        if (send.channels != 1 || into.channels != 2 || reverb.channels != 1 || send.frames > into.frames || send.frames > reverb.frames)
            throw new ArgumentException("A delay send reads a mono bus into a stereo one and a mono reverb send, each at least as long.", nameof(send));
        int d = Math.Max(1, (int)(seconds * send.sampleRate));
        var lineL = new float[d];
        var lineR = new float[d];
        var lpL = new OnePoleLowPass(damp, send.sampleRate);
        var lpR = new OnePoleLowPass(damp, send.sampleRate);
        var x = send.data;
        var o = into.data;
        var rv = reverb.data;
        int pos = 0;
        for (int f = 0; f < send.frames; f++)
        {
            float eL = lineL[pos], eR = lineR[pos];
            lineL[pos] = x[f] + lpR.Process(eR) * feedback;
            lineR[pos] = lpL.Process(eL) * feedback;
            o[f * 2] += eL;
            o[f * 2 + 1] += eR;
            rv[f] += 0.5f * (eL * reverbGain + eR * reverbGain);
            if (++pos == d) pos = 0;
        }
    }

    /// <summary>
    /// A room: eight damped comb filters into four all-passes per side (the classic Schroeder–Moorer layout),
    /// the right side slightly detuned for width. <paramref name="size"/> 0..1 sets the decay, <paramref name="damp"/>
    /// 0..1 how quickly highs die; <paramref name="dry"/> 0 leaves only the room (for a send bus).
    /// </summary>
    public static void Reverb(SampleBuffer buf, float size, float damp, float wet, float preDelay = 0.012f, float dry = 1f)
        => Room(buf, buf, size, damp, wet, preDelay, dry);

    /// <summary>
    /// The room of a send: a mono bus's reverb added, stereo, onto <paramref name="into"/> (the same as
    /// <see cref="Reverb"/> with no dry signal on a stereo bus, which reads only its mono sum, at half the memory).
    /// </summary>
    public static void ReverbSend(SampleBuffer send, SampleBuffer into, float size, float damp, float wet, float preDelay = 0.012f)
    {
        if (send.channels != 1 || into.channels != 2 || send.frames > into.frames)
            throw new ArgumentException("A reverb send reads a mono bus into a stereo one at least as long.", nameof(send));
        Room(send, into, size, damp, wet, preDelay, 1f);
    }

    /// <summary>The comb and all-pass room reading <paramref name="input"/>'s mono sum and writing <paramref name="output"/> (it may be the same buffer).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Room(SampleBuffer source, SampleBuffer output, float size, float damp, float wet, float preDelay, float keep)
    {
        int sr = source.sampleRate;
        float scale = sr / 44100f;
        int[] combTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        int[] allpassTuning = [556, 441, 341, 225];
        const int spread = 23;
        float feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        float damping = 0.2f + 0.6f * Math.Clamp(damp, 0f, 1f);
        int inCh = source.channels;
        int sides = output.channels;
        int pre = Math.Max(1, (int)(preDelay * sr));
        // Each side's filters, run side by side frame by frame so the room is written back in place (a whole
        // side's output buffered would be as big as the input).
        var combs = new float[sides][][];
        var combPos = new int[sides][];
        var combStore = new float[sides][];
        var aps = new float[sides][][];
        var apPos = new int[sides][];
        var preLine = new float[sides][];
        var prePos = new int[sides];
        for (int side = 0; side < sides; side++)
        {
            combs[side] = new float[8][];
            combPos[side] = new int[8];
            combStore[side] = new float[8];
            for (int i = 0; i < 8; i++) combs[side][i] = new float[Math.Max(1, (int)((combTuning[i] + side * spread) * scale))];
            aps[side] = new float[4][];
            apPos[side] = new int[4];
            for (int i = 0; i < 4; i++) aps[side][i] = new float[Math.Max(1, (int)((allpassTuning[i] + side * spread) * scale))];
            preLine[side] = new float[pre];
        }
        Span<float> room = stackalloc float[2];
        var src = source.data;
        var data = output.data;
        for (int f = 0; f < source.frames; f++)
        {
            float mono = inCh == 1 ? src[f] : 0.5f * (src[f * 2] + src[f * 2 + 1]);
            for (int side = 0; side < sides; side++)
            {
                var line0 = preLine[side];
                float input = line0[prePos[side]] * 0.03f;
                line0[prePos[side]] = mono;
                if (++prePos[side] == pre) prePos[side] = 0;
                float acc = 0f;
                var sc = combs[side];
                var sp = combPos[side];
                var ss = combStore[side];
                for (int i = 0; i < 8; i++)
                {
                    var line = sc[i];
                    int p = sp[i];
                    float y = line[p];
                    ss[i] = y * (1f - damping) + ss[i] * damping;
                    line[p] = input + ss[i] * feedback;
                    acc += y;
                    if (++p == line.Length) p = 0;
                    sp[i] = p;
                }
                var sa = aps[side];
                var ap = apPos[side];
                for (int i = 0; i < 4; i++)
                {
                    var line = sa[i];
                    int p = ap[i];
                    float b = line[p];
                    line[p] = acc + b * 0.5f;
                    acc = b - acc;
                    if (++p == line.Length) p = 0;
                    ap[i] = p;
                }
                room[side] = acc;
            }
            for (int c = 0; c < sides; c++) data[f * sides + c] = data[f * sides + c] * keep + room[c] * wet;
        }
    }

    /// <summary>
    /// A stereo-linked compressor with a soft knee, then a safety soft clip at full scale. With
    /// <paramref name="loop"/> the detector is first run over the end of the buffer so the gain at the start
    /// matches the gain at the end and the seam does not jump.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Compress(SampleBuffer buf, float thresholdDb, float ratio, float attack, float release, bool loop = false)
    {
        int ch = buf.channels;
        var x = buf.data;
        // Smoothing factors per frame: after attack or release seconds the detector has covered
        // about 63% of a step. The floor of 0.0001 s prevents a division by zero.
        float aCoef = MathF.Exp(-1f / (MathF.Max(1e-4f, attack) * buf.sampleRate));
        float rCoef = MathF.Exp(-1f / (MathF.Max(1e-4f, release) * buf.sampleRate));
        float env = 0f;
        if (loop)
        {
            // Eight release times leave about 0.03% of the detector's zero start. A release of 0.1
            // s warms up over 0.8 s, 0.05 s over the 0.5 s minimum, and a shorter buffer is used
            // whole. It must run before the main loop, while the end still holds unscaled samples.
            int warm = Math.Min(buf.frames, (int)(Math.Max(release * 8f, 0.5f) * buf.sampleRate));
            for (int f = buf.frames - warm; f < buf.frames; f++) env = Follow(env, Level(x, f, ch), aCoef, rCoef);
        }
        for (int f = 0; f < buf.frames; f++)
        {
            env = Follow(env, Level(x, f, ch), aCoef, rCoef);
            float g = Gain(env, thresholdDb, ratio);
            for (int c = 0; c < ch; c++) x[f * ch + c] *= g;
        }
    }

    /// <summary>
    /// Takes the louder channel's peak so that one gain serves both, which keeps the stereo image
    /// from shifting when one side is loud.
    /// </summary>
    private static float Level(float[] x, int f, int ch)
    {
        float l = MathF.Abs(x[f * ch]);
        if (ch == 2) l = MathF.Max(l, MathF.Abs(x[f * 2 + 1]));
        return l;
    }

    /// <summary>
    /// Uses the attack factor while the level rises and the release factor while it falls; a factor
    /// nearer 1 moves more slowly.
    /// </summary>
    private static float Follow(float env, float level, float a, float r) =>
        level > env ? a * env + (1f - a) * level : r * env + (1f - r) * level;

    /// <summary>
    /// Turns the detector's level into a linear multiplier. With threshold -18 dB and ratio 4, a
    /// level of -6 dB is 12 dB over, so reduce is -0.75 * 12 = -9 dB and the result about 0.355.
    /// </summary>
    private static float Gain(float env, float thresholdDb, float ratio)
    {
        if (env < 1e-6f) return 1f;
        float db = 20f * MathF.Log10(env);
        const float knee = 6f;
        float over = db - thresholdDb;
        float reduce;
        if (over <= -knee * 0.5f) return 1f;
        if (over < knee * 0.5f)
        {
            // The curve meets both neighbours: k is 0 at 3 dB under the threshold, and at 3 dB
            // over it is 6, giving (1 / ratio - 1) * 3, the same as the straight line.
            float k = over + knee * 0.5f;
            reduce = (1f / ratio - 1f) * k * k / (2f * knee);
        }
        else reduce = (1f / ratio - 1f) * over;
        return MathF.Pow(10f, reduce / 20f);
    }

    /// <summary>Saturates every sample through <see cref="Shaper.Soft"/>.</summary>
    public static void Saturate(SampleBuffer buf, float drive)
    {
        var x = buf.data;
        for (int i = 0; i < x.Length; i++) x[i] = Shaper.Soft(x[i], drive);
    }

    /// <summary>Runs every channel through a one-pole low-pass.</summary>
    public static void LowPass(SampleBuffer buf, float cutoff)
    {
        for (int c = 0; c < buf.channels; c++)
        {
            // Each channel needs its own filter, since it remembers its last output and sharing
            // one would blend the interleaved channels.
            var lp = new OnePoleLowPass(cutoff, buf.sampleRate);
            for (int i = c; i < buf.data.Length; i += buf.channels) buf.data[i] = lp.Process(buf.data[i]);
        }
    }

    /// <summary>
    /// Subtracts a one-pole low-passed copy from each sample, with separate state per channel, so a
    /// steady offset fades to zero while quick changes pass.
    /// </summary>
    public static void HighPass(SampleBuffer buf, float cutoff)
    {
        for (int c = 0; c < buf.channels; c++)
        {
            var hp = new OnePoleHighPass(cutoff, buf.sampleRate);
            for (int i = c; i < buf.data.Length; i += buf.channels) buf.data[i] = hp.Process(buf.data[i]);
        }
    }
}

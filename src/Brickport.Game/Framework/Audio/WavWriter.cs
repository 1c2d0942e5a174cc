/*
 * Turns a clip's float samples into a 44-byte RIFF header followed by little-endian 16-bit PCM.
 * The path overload creates the file and hands it to the stream overload, which does the work and
 * leaves its stream open for the caller. Both sizes in the header come from the sample count, so
 * the output need not be seekable.
 */
using System.Buffers.Binary;

namespace Brickport.Game.Framework.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, for listening to and inspecting generated sound outside the game.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, string path)
    {
        using var fs = File.Create(path);
        Write(clip, fs);
    }

    public static void Write(AudioClip clip, Stream output)
    {
        int dataBytes = clip.samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        output.Write(header);
        // Its length must stay even: k moves two bytes at a time and has to land exactly on the
        // end to trigger a flush.
        var block = new byte[8192];
        int k = 0;
        foreach (float v in clip.samples)
        {
            // Clamped first, because a scaled value such as 1.2 would not fit a short; 1 becomes
            // 32767 and -1 becomes -32767.
            short s = (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(k), s);
            k += 2;
            if (k == block.Length)
            {
                output.Write(block);
                k = 0;
            }
        }
        if (k > 0) output.Write(block, 0, k);
    }
}

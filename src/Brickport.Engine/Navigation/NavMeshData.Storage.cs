using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Brickport.Engine;

public sealed partial class NavMeshData
{
    private const uint StoreMagic = 0x564E_5042; // "BPNV"
    private const int StoreVersion = 1;
    private const int HeaderBytes = 48;

    /// <summary>
    /// Writes the map as a header (size, cell, origin, walkable count, a checksum) and its four cell arrays, so a
    /// later run can read it back instead of baking. The settings are not written: the reader supplies its own and
    /// the header proves they describe the same grid.
    /// </summary>
    public void WriteTo(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[HeaderBytes];
        FillHeader(head, Checksum());
        stream.Write(head);
        stream.Write(MemoryMarshal.AsBytes(_walkable.AsSpan()));
        stream.Write(_links);
        stream.Write(MemoryMarshal.AsBytes(_height.AsSpan()));
        stream.Write(MemoryMarshal.AsBytes(_region.AsSpan()));
    }

    /// <summary>Bytes <see cref="WriteTo"/> writes.</summary>
    public long storedBytes => HeaderBytes + memoryBytes;

    /// <summary>
    /// Reads a map written by <see cref="WriteTo"/> for a grid of these settings. Throws
    /// <see cref="InvalidDataException"/> naming what is wrong when the bytes are not such a map (another grid, cut
    /// short, changed on disk).
    /// </summary>
    public static NavMeshData ReadFrom(Stream stream, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(stream);
        int w = (int)MathF.Ceiling((settings.max.X - settings.min.X) / settings.cellSize);
        int d = (int)MathF.Ceiling((settings.max.Y - settings.min.Y) / settings.cellSize);
        if (w <= 0 || d <= 0 || (long)w * d > 64_000_000) throw new InvalidDataException($"the settings give a grid of {w} × {d} cells");
        Span<byte> head = stackalloc byte[HeaderBytes];
        if (stream.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) throw new InvalidDataException("the header is cut short");
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) != StoreMagic) throw new InvalidDataException("it is not a walking map");
        int version = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
        if (version != StoreVersion) throw new InvalidDataException($"it is of format {version}, not {StoreVersion}");
        var map = new NavMeshData(settings, w, d);
        Span<byte> expected = stackalloc byte[HeaderBytes];
        map.FillHeader(expected, 0);
        // Everything but the walkable count and the checksum must be what these settings make.
        if (!head[..32].SequenceEqual(expected[..32])) throw new InvalidDataException("it holds another grid");
        int walkable = BinaryPrimitives.ReadInt32LittleEndian(head[32..]);
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(head[40..]);
        Fill(stream, MemoryMarshal.AsBytes(map._walkable.AsSpan()));
        Fill(stream, map._links);
        Fill(stream, MemoryMarshal.AsBytes(map._height.AsSpan()));
        Fill(stream, MemoryMarshal.AsBytes(map._region.AsSpan()));
        if (stream.ReadByte() >= 0) throw new InvalidDataException("it runs on past its cells");
        if (map.Checksum() != sum) throw new InvalidDataException("its checksum does not match");
        int counted = 0;
        foreach (ulong bits in map._walkable) counted += System.Numerics.BitOperations.PopCount(bits);
        if (counted != walkable) throw new InvalidDataException($"it counts {walkable} walkable cells but holds {counted}");
        map.walkableCount = walkable;
        return map;
    }

    private static void Fill(Stream s, Span<byte> into)
    {
        if (s.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) < into.Length) throw new InvalidDataException("its cells are cut short");
    }

    private void FillHeader(Span<byte> head, ulong checksum)
    {
        head.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(head, StoreMagic);
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], StoreVersion);
        BinaryPrimitives.WriteInt32LittleEndian(head[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(head[12..], depth);
        BinaryPrimitives.WriteSingleLittleEndian(head[16..], cellSize);
        BinaryPrimitives.WriteSingleLittleEndian(head[20..], origin.X);
        BinaryPrimitives.WriteSingleLittleEndian(head[24..], origin.Y);
        BinaryPrimitives.WriteInt32LittleEndian(head[28..], _walkable.Length);
        BinaryPrimitives.WriteInt32LittleEndian(head[32..], walkableCount);
        BinaryPrimitives.WriteUInt64LittleEndian(head[40..], checksum);
    }

    /// <summary>A 64-bit mix of every cell array, eight bytes at a time (a bad disk or a stray edit shows).</summary>
    private ulong Checksum()
    {
        ulong h = 0x9E37_79B9_7F4A_7C15UL;
        h = Mix(h, MemoryMarshal.AsBytes(_walkable.AsSpan()));
        h = Mix(h, _links);
        h = Mix(h, MemoryMarshal.AsBytes(_height.AsSpan()));
        h = Mix(h, MemoryMarshal.AsBytes(_region.AsSpan()));
        return h;
    }

    private static ulong Mix(ulong h, ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        unchecked
        {
            foreach (ulong v in words) h = (h ^ v) * 0x0000_0100_0000_01B3UL + (h >> 29);
            for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 0x0000_0100_0000_01B3UL;
            h ^= (ulong)bytes.Length;
        }
        return h;
    }
}

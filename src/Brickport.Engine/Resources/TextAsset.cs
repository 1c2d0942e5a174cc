/*
 * Pairs loaded bytes with a UTF-8 string that is decoded on first use and then kept.
 */
namespace Brickport.Engine;

/// <summary>Text or bytes loaded from the assets folder.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? _text;

    public string name { get; } = name;

    public byte[] bytes { get; } = bytes;

    public string text => _text ??= DecodeUtf8(bytes);

    private static string DecodeUtf8(byte[] b)
    {
        var span = b.AsSpan();
        // GetString would keep a leading byte-order mark as U+FEFF, so it is cut off first.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    public override string ToString() => text;
}

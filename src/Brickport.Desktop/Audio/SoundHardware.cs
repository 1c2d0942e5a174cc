namespace Brickport.Desktop.Audio;

/// <summary>
/// Whether the machine has anything to play sound on, asked before the audio library is started: on Linux without a
/// sound card that library fills the terminal with some thirty lines of driver errors before it gives up.
/// </summary>
public static class SoundHardware
{
    public const string CardsFile = "/proc/asound/cards";

    /// <summary>Why nothing can play sound here, or null when a device or a sound server may be there.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool server = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtimeDir)
                && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))));
        string? cards;
        try
        {
            cards = File.Exists(CardsFile) ? File.ReadAllText(CardsFile) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Problem(cards, server);
    }

    /// <param name="cards">The kernel's list of sound cards (<see cref="CardsFile"/>), null when the file is missing.</param>
    /// <param name="soundServer">Whether a sound server (PulseAudio, PipeWire) is reachable: it may play over a network or a sandbox.</param>
    public static string? Problem(string? cards, bool soundServer)
    {
        if (soundServer) return null;
        if (cards is null) return "no sound driver is loaded";
        foreach (var line in cards.Split('\n'))
        {
            // A card's first line: " 0 [PCH            ]: HDA-Intel - HDA Intel PCH".
            var t = line.AsSpan().TrimStart();
            int digits = 0;
            while (digits < t.Length && char.IsAsciiDigit(t[digits])) digits++;
            if (digits > 0 && t[digits..].TrimStart().StartsWith("[")) return null;
        }
        return "no sound card was found";
    }
}

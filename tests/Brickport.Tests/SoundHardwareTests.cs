/*
 * Checks what SoundHardware.Problem makes of the sound card list and the sound server flag; a null
 * result means nothing stands in the way.
 */
using Brickport.Desktop.Audio;

namespace Brickport.Tests;

public sealed class SoundHardwareTests
{
    /// <summary>
    /// A null list and an empty one differ: null means no driver, empty means no card. With a sound
    /// server even a null list is no problem.
    /// </summary>
    [Theory]
    [InlineData(null, false, "no sound driver is loaded")]
    [InlineData("--- no soundcards ---\n", false, "no sound card was found")]
    [InlineData("", false, "no sound card was found")]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", false, null)]
    [InlineData("29 [ThinkPadEC     ]: ThinkPad EC - ThinkPad Console Audio Control\n", false, null)]
    [InlineData(null, true, null)]
    public void The_audio_library_is_started_only_where_a_card_or_a_sound_server_is(string? cards, bool soundServer, string? problem)
        => Assert.Equal(problem, SoundHardware.Problem(cards, soundServer));
}

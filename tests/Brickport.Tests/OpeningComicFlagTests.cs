/*
 * Parses argument lists and compares OpeningComic: it is true with no arguments, false with
 * --headless, --input or --record alone, and true again when --comic is added to any of those
 * three.
 */
namespace Brickport.Tests;

/// <summary>Which runs open a first start of the level with the comic.</summary>
public sealed class OpeningComicFlagTests
{
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--headless" }, false)]
    [InlineData(new[] { "--input", "play.txt" }, false)]
    [InlineData(new[] { "--record", "session.txt" }, false)]
    [InlineData(new[] { "--record", "session.txt", "--comic" }, true)]
    [InlineData(new[] { "--headless", "--comic" }, true)]
    [InlineData(new[] { "--input", "play.txt", "--comic" }, true)]
    public void A_players_window_shows_the_comic_and_a_headless_scripted_or_recorded_run_only_when_asked(string[] args, bool comic)
        => Assert.Equal(comic, LaunchOptions.Parse(args).OpeningComic);
}

/*
 * Builds the credits screen and lists the texts that TextFit.Problems finds too big in the failure
 * message.
 */
using Brickport.Game.Screens.Menus;

namespace Brickport.Game.Tests.Screens.Menus;

public sealed class AboutScreenTests : GameTest
{
    [Fact]
    public void Every_line_of_the_credits_fits_its_box_in_every_language()
    {
        var about = AboutScreen.Build();
        var problems = TextFit.Problems(Rt, about.gameObject);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

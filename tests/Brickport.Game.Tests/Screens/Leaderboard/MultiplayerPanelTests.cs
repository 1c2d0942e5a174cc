/*
 * Opens the leaderboard window through its static entry points and reads back the texts, colours
 * and positions of its rows. The constructor prepares scripted keys, texts, window templates and
 * the player's name. Ladder then fills the shared Users.Instance with a known table, which has to
 * happen before ShowLeaderboard because the rows come from there. Frames are stepped after
 * closing, so that the engine finishes the change before the window is opened again.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Leaderboard.Multiplayer;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Leaderboard;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Leaderboard;

/// <summary>The leaderboard window as the player sees it: the extract's rows, the highlight, Escape and the menus.</summary>
public sealed class MultiplayerPanelTests : GameTest
{
    private readonly HeldKeys _keys = new();

    public MultiplayerPanelTests()
    {
        Rt.Input.backend = _keys;
        UiTextBinding.Install();
        XLocalization.Load();
        WindowTemplates.Register();
        // The expected rows below name the player "Brick", so this has to match them.
        AppInfo.PlayerName = "Brick";
    }

    /// <summary>A table scored 10, 20, … 1000 (entry i is "U" + i) that stands still at <paramref name="xp"/>.</summary>
    private static Users Ladder(int xp)
    {
        // CurrentXP and oldScoreRealUser get the same number, so no experience counts as gained
        // and opening the window leaves the other scores alone. U0 ends up with 10 points at level
        // 1, U99 with 1000 at level 10 (99 / 10 + 1).
        AchievementsManager.CurrentXP = xp;
        var users = Users.Instance;
        users.currentUsers.Clear();
        for (int i = 0; i < 100; i++) users.currentUsers.Add(new User($"U{i}", (i + 1) * 10, i / 10 + 1));
        users.oldScoreRealUser = xp;
        return users;
    }

    /// <summary>
    /// Joins a row as place|nickname|level|score. The gap row has only its dots in the nickname
    /// column, hence "|...||".
    /// </summary>
    private static string Shown(LeaderboardLine l) => $"{l.place!.text}|{l.nick!.text}|{l.levels!.text}|{l.score!.text}";

    /// <summary>
    /// The player takes over the entry at the place earned, so the table stays at 100. With 495
    /// points 51 entries score higher (U49 to U99), the player is 52nd and U48 is missing. The
    /// extract has nine rows: the top three, a gap, then the player with two neighbours on either
    /// side. At the top it is places 1 to 9 with no gap; at the bottom it is the last five.
    /// </summary>
    [Theory]
    [InlineData(495, 6, new[] { "1.|U99|10|1000", "2.|U98|10|990", "3.|U97|10|980", "|...||", "50.|U50|6|510", "51.|U49|5|500", "52.|Brick|{L}|495", "53.|U47|5|480", "54.|U46|5|470" })]
    [InlineData(5000, 0, new[] { "1.|Brick|{L}|5000", "2.|U98|10|990", "3.|U97|10|980", "4.|U96|10|970", "5.|U95|10|960", "6.|U94|10|950", "7.|U93|10|940", "8.|U92|10|930", "9.|U91|10|920" })]
    [InlineData(5, 8, new[] { "1.|U99|10|1000", "2.|U98|10|990", "3.|U97|10|980", "|...||", "96.|U4|1|50", "97.|U3|1|40", "98.|U2|1|30", "99.|U1|1|20", "100.|Brick|{L}|5" })]
    public void The_window_shows_the_extract_in_order_with_only_the_players_row_highlighted(int xp, int playerRow, string[] expected)
    {
        var users = Ladder(xp);
        var w = MultiplayerPanel.ShowLeaderboard();
        Rt.StepFrames(1);
        var lines = w.leaderboard!.lines;
        Assert.Equal(users.Extract(), lines.Select(l => l.row));
        // The player's level follows from the experience, so the expected rows carry {L} and the
        // current value is filled in here.
        string level = Users.LevelRealUser.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected.Select(e => e.Replace("{L}", level)), lines.Select(Shown));
        Assert.Equal([playerRow], Enumerable.Range(0, lines.Count).Where(i => lines[i].highlighted));
        Assert.Equal(MultiplayerLeaderboard.PlayerRowColor, lines[playerRow].back!.color);
        Assert.All(lines.Where(l => !l.highlighted), l => Assert.NotEqual(MultiplayerLeaderboard.PlayerRowColor, l.back!.color));
        // Rows sit one under another, top to bottom, inside the window.
        var tops = lines.Select(l => l.back!.rectTransform.offsetMax.Y).ToArray();
        // Pairs each row with the next one. Y grows upwards, so a lower row must have a strictly
        // smaller top edge.
        Assert.True(tops.Zip(tops.Skip(1)).All(p => p.First > p.Second));
    }

    [Fact]
    public void Escape_closes_and_destroys_the_window_and_lets_the_game_go_on()
    {
        Ladder(495);
        var w = MultiplayerPanel.ShowLeaderboard();
        Rt.StepFrames(1);
        Assert.True(UIManager.isTopWindow(w.canvas));
        Assert.Equal(0f, Time.timeScale);
        _keys.Press(Rt, KeyCode.Escape);
        // A destroyed engine object converts to false even though the variable still refers to it.
        Assert.False(w);
        Assert.Null(MultiplayerPanel.Instance);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Each_opening_builds_the_table_afresh_and_moves_it_with_the_experience_gained()
    {
        var users = Ladder(495);
        MultiplayerPanel.ShowLeaderboard();
        Rt.StepFrames(1);
        var first = MultiplayerPanel.Instance!.leaderboard!.lines.Select(l => l.row).ToArray();
        MultiplayerPanel.CloseLeaderBoard();
        Rt.StepFrames(1);
        MultiplayerPanel.ShowLeaderboard();
        // No frame is stepped after opening, so the rows must be filled in within ShowLeaderboard
        // itself.
        Assert.Equal(first, MultiplayerPanel.Instance!.leaderboard!.lines.Select(l => l.row));
        MultiplayerPanel.CloseLeaderBoard();
        Rt.StepFrames(1);
        int before = users.currentUsers.Sum(u => u.score);
        // oldScoreRealUser still stands at 495, so this opening sees 405 points gained and must
        // raise the total of the other scores.
        AchievementsManager.CurrentXP = 900;
        var w = MultiplayerPanel.ShowLeaderboard();
        Assert.True(users.currentUsers.Sum(u => u.score) > before);
        Assert.Equal(users.Extract(), w.leaderboard!.lines.Select(l => l.row));
    }

    [Fact]
    public void The_menus_open_it_through_the_directory_and_every_heading_is_from_the_table()
    {
        Ladder(495);
        // The menus find the window through PanelDirectory, so it has to be registered before the
        // button is clicked.
        MultiplayerPanel.Register();
        var achievements = AchievementsUI.Ensure(false);
        achievements.LeaderboardButton_OnClick();
        var w = MultiplayerPanel.Instance;
        Assert.NotNull(w);
        Assert.True(w!.isOpen);
        MultiplayerPanel.CloseLeaderBoard();
        Rt.StepFrames(1);
        Assert.True(PanelDirectory.Open(PanelDirectory.Leaderboard));
        w = MultiplayerPanel.Instance!;
        Assert.True(UIManager.isTopWindow(w.canvas));
        var keys = w.GetComponentsInChildren<XLocalize>(true).Select(x => x.Key).ToHashSet();
        // The window may hold more localized texts than these; the check only asks that these six
        // keys are among them.
        Assert.Superset(new HashSet<string> { "leaderboard.title", "leaderboard.place", "leaderboard.nickname", "leaderboard.level", "leaderboard.score", "leaderboard.achievements" }, keys);
        Assert.Equal(["Leaderboard", "Place", "Nickname", "Level", "Score", "Achievements"],
            new[] { "leaderboard.title", "leaderboard.place", "leaderboard.nickname", "leaderboard.level", "leaderboard.score", "leaderboard.achievements" }.Select(XLocalization.Get));
    }
}

/*
 * Opens comics through ComixPanel.Show, turns their pages with key presses and checks what they
 * hold back meanwhile. An open comic keeps Time.timeScale at 0, pauses the music and switches off
 * the hero's controls, and its end puts them back. The opening comic also sets a flag in Settings
 * under ComixScript.ShownKey, and with that flag set it closes at once. Tests therefore put the
 * flag, the music or the hero in place before they show a comic, then step frames so it can start.
 */
using Brickport.Game.Content.Missions;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Missions;

/// <summary>Comics between missions: paging, the held game, the once-only flag and the music.</summary>
public sealed class ComixTests : GameTest
{
    private readonly HeldKeys _keys = new();

    public ComixTests() : base(RepoAssets)
    {
        Rt.Input.backend = _keys;
        MissionTemplates.Register();
    }

    private void Press(KeyCode key) => _keys.Press(Rt, key);

    /// <summary>
    /// Starts the music the comic looks for, under the name it looks for. The clip is one second of
    /// silence, 44100 samples at 44100 Hz, and it loops so that it can't stop by itself and pass
    /// for paused.
    /// </summary>
    private static AudioSource Music()
    {
        var go = new GameObject(ComixScript.MusicObject);
        var a = go.AddComponent<AudioSource>();
        a.clip = new AudioClip("tune", new float[44100], 1, 44100);
        a.loop = true;
        a.Play();
        return a;
    }

    [Fact]
    public void With_the_flag_set_a_new_comic_closes_at_once_and_the_game_runs()
    {
        Settings.SetInt(ComixScript.ShownKey, 1);
        var music = Music();
        var comix = ComixPanel.Show(MissionTemplates.OpeningComic)!;
        Rt.StepFrames(2);

        Assert.False(comix);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(music.isPlaying);
        // A skipped comic counts as skipped and adds no pages to the statistics.
        Assert.Equal(0, PresentationStats.Current.comicPages);
        Assert.Equal(1, PresentationStats.Current.comicsSkipped);
    }

    [Fact]
    public void A_comic_holds_the_game_and_the_music_pages_on_each_press_and_at_the_end_is_remembered()
    {
        var music = Music();
        var comix = ComixPanel.Show(MissionTemplates.OpeningComic)!;
        Rt.StepFrames(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(music.isPlaying);
        Assert.True(comix.back!.activeSelf);
        Assert.Equal(4, comix.pageCount);
        Assert.Equal(0, comix.currentComixID);
        Assert.Equal(XLocalization.Get("comic.intro.01"), comix.comixText!.text);
        Assert.Same(comix.comixSprites[0], comix.comixImage!.sprite);
        Assert.Equal("1 / 4", comix.pageText!.text);

        // Three different inputs turn one page each, from index 0 to 3, the last of four. The flag
        // is still 0 there, because a comic is remembered when it ends and not when its last page
        // comes up.
        Press(KeyCode.Space);
        Press(KeyCode.Mouse0);
        Press(KeyCode.Return);
        Assert.Equal(3, comix.currentComixID);
        Assert.Equal(XLocalization.Get("comic.intro.04"), comix.comixText.text);
        Assert.Equal(0, Settings.GetInt(ComixScript.ShownKey));
        Assert.Equal(0f, Time.timeScale);

        // The press on the last page ends the comic, which frees the clock and the music and sets
        // the flag.
        Press(KeyCode.Space);
        Assert.False(comix);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(music.isPlaying);
        Assert.Equal(1, Settings.GetInt(ComixScript.ShownKey));
        Assert.Equal(4, PresentationStats.Current.comicPages);
        // The canvas it was put on goes with it.
        Assert.Null(GameObject.Find("Comix_" + MissionTemplates.OpeningComic));
    }

    [Fact]
    public void The_heros_controls_rest_while_the_pages_turn_so_a_paging_press_neither_jumps_nor_strikes()
    {
        // The player tag is set on an otherwise bare object, so the comic has a hero whose
        // controls it can rest.
        var hero = new GameObject("Player") { tag = "Player" };
        var controls = hero.AddComponent<Brickport.Game.Character.ThirdPersonUserControl>();
        var comix = ComixPanel.Show(CityOfferEffect.CinemaComic)!;
        Rt.StepFrames(2);
        Assert.False(controls.enabled);
        // The cinema's comic has two pages, so the first press turns the page and the second ends
        // it and gives the controls back.
        Press(KeyCode.Space);
        Press(KeyCode.Space);
        Assert.False(comix);
        Assert.True(controls.enabled);
    }

    [Fact]
    public void The_opening_comics_flag_leaves_the_ending_and_the_cinema_comics_to_show()
    {
        // The flag belongs to the opening comic alone; if the others obeyed it, a player who had
        // seen the opening would never get the ending.
        Settings.SetInt(ComixScript.ShownKey, 1);
        var ending = ComixPanel.Show(MissionTemplates.EndingComic)!;
        var cinema = ComixPanel.Show(CityOfferEffect.CinemaComic)!;
        Rt.StepFrames(2);
        Assert.True(ending);
        Assert.True(cinema);
        Assert.Equal(3, ending.pageCount);
        Assert.Equal(2, cinema.pageCount);
        Assert.Equal(3, ending.comixSprites.Length);
    }

    [Fact]
    public void Without_the_music_object_the_comic_says_so_once_and_plays()
    {
        // No music object is made here. The comic must still hold the game, and showing it twice
        // must leave one Info message and no errors.
        ComixPanel.Show(CityOfferEffect.CinemaComic);
        Rt.StepFrames(2);
        Press(KeyCode.Space);
        Press(KeyCode.Space);
        ComixPanel.Show(CityOfferEffect.CinemaComic);
        Rt.StepFrames(2);
        Assert.Equal(1, Messages(LogLevel.Info).Count(m => m.Contains(ComixScript.MusicObject, StringComparison.Ordinal)));
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void The_shower_shows_its_comic_when_it_starts()
    {
        // Shown inactive, so that nothing but the shower's own start can bring the comic up; the
        // check before the frames step proves that assigning it isn't enough.
        var comix = ComixPanel.Show(MissionTemplates.OpeningComic, activate: false)!;
        var shower = new GameObject("Shower").AddComponent<ComixShower>();
        shower.comix = comix.gameObject;
        Assert.False(comix.gameObject.activeSelf);
        Rt.StepFrames(2);
        Assert.Same(shower, ComixShower.Instance);
        Assert.True(comix.back!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }
}

/*
 * Builds the real HUD and checks it as a whole: its parts stay on screen and apart, its text keys
 * exist in the language tables, and its button labels fit. Parts are found by object name through
 * the constants of PlayerHud and CarHud, so renaming an object without its constant fails the
 * lookup. The checks gather their problems in a list and assert at the end, so one run reports
 * them together. Label fitting is left to TextFit.Problems, which gets a root object and a filter
 * for the texts to measure.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Tests.Screens.Hud;

public sealed class HudLayoutTests : GameTest
{
    /// <summary>
    /// Only the parts named here are checked for position and overlap, so a new HUD part must be
    /// added to be covered.
    /// </summary>
    private static readonly string[] Placed =
    [
        PlayerHud.StatusPanel, PlayerHud.CharacterButton, PlayerHud.ProfileButton, PlayerHud.PauseButton,
        PlayerHud.QuestArea, PlayerHud.MiniMapSlot, PlayerHud.WeaponArea, PlayerHud.CarButtonSlot, PlayerHud.HintPanelName,
        PlayerHud.JoystickArea, PlayerHud.AttackButton, PlayerHud.JumpButton, PlayerHud.SuperAttackButtonName,
        PlayerHud.NextWeaponButtonName, PlayerHud.FirstAidButton, PlayerHud.EnergyDrinkButton,
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void No_two_parts_of_the_hud_overlap_and_all_are_on_screen(int width, int height)
    {
        // The size is set before the HUD is built and the step run, so the rectangles read below
        // belong to this resolution.
        Rt.Screen.Resize(width, height);
        var hud = PlayerHud.Build();
        Rt.Step(1f / 60f);
        var rects = new List<(string name, Rect r)>();
        foreach (var name in Placed)
        {
            // Inactive parts are included, so a hidden button still needs its own free place.
            // Single throws if a name is missing or used twice.
            var go = hud.GetComponentsInChildren<RectTransform>(true).Single(t => t.gameObject.name == name).gameObject;
            rects.Add((name, go.rectTransform().GetWorldRect()));
            // A round button's label hangs under it and counts as part of it.
            if (go.transform.Find("Label") is { } label && label.gameObject.activeSelf)
                rects.Add((name + " label", label.gameObject.rectTransform().GetWorldRect()));
        }
        var problems = new List<string>();
        foreach (var (name, r) in rects)
        {
            // Half a pixel of tolerance absorbs rounding in the layout.
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f) problems.Add($"{name} leaves the screen: {r}");
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].r;
                // Starting j after i compares each pair once. A label is added right after its
                // button, so the exemption below needs to test only one order of names.
                var b = rects[j].r;
                // A round button and its own label touch by design.
                if (rects[j].name == rects[i].name + " label") continue;
                // The shared length on one axis: spans 100 to 200 and 190 to 300 give 200 - 190 =
                // 10, and separate spans give a negative number. Two rectangles overlap only if
                // both axes are positive.
                float ox = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                float oy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (ox > 0.5f && oy > 0.5f) problems.Add($"{rects[i].name} overlaps {rects[j].name}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_text_key_of_the_hud_and_its_windows_is_in_the_table_in_all_languages()
    {
        XLocalization.Load();
        // The window templates must be registered before Resources.Load asks for them by name
        // below.
        WindowTemplates.Register();
        var hud = PlayerHud.Build();
        var ui = AchievementsUI.Ensure(developerPanel: false);
        var made = new List<GameObject> { hud.gameObject, ui.gameObject };
        foreach (var name in new[] { UINotification.PrefabName, DialogWindow.PrefabName, AlertWindow.PrefabName })
            made.Add(EngineObject.Instantiate(Resources.Load<Prefab>(name)!));
        // These two windows are not created here; their Instance must already be set by the calls
        // above.
        made.Add(Brickport.Game.Screens.Character.CharacterScreen.Instance!.gameObject);
        made.Add(Brickport.Game.Screens.Options.SettingsWindow.Instance!.gameObject);
        var keys = new HashSet<string>();
        foreach (var go in made)
        {
            // Inactive children are searched too, since windows and hints may be hidden when
            // built. The set keeps a key used in several places from being reported twice per
            // language.
            foreach (var l in go.GetComponentsInChildren<XLocalize>(true)) keys.Add(l.Key);
            foreach (var h in go.GetComponentsInChildren<Hint>(true)) keys.Add(h.messageID);
        }
        // Guards against an empty pass: if the search found few or no keys, the check below would
        // succeed without proving much.
        Assert.True(keys.Count > 25);
        var missing = new List<string>();
        for (int lang = 0; lang < Languages.langMap.Length; lang++)
        {
            // Index and name are changed together before the dictionary is read for that language.
            XLocalization.langIndex = lang;
            XLocalization.language = Languages.langMap[lang];
            foreach (var k in keys)
            {
                if (!XLocalization.dictionary.ContainsKey(k)) missing.Add($"{Languages.langMap[lang]}: {k}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_round_buttons_labels_fit_their_width_in_every_language()
    {
        var hud = PlayerHud.Build();
        Rt.Step(1f / 60f);
        var problems = TextFit.Problems(Rt, hud.gameObject, t => t.gameObject.name == "Label");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Side by side under the status panel, two full labels still read as two words.
        Rect Label(string button) => hud.GetComponentsInChildren<RectTransform>(true).Single(t => t.gameObject.name == button).gameObject.transform.Find("Label")!.gameObject.rectTransform().GetWorldRect();
        // The gap runs from the right edge of the character label to the left edge of the profile
        // label and must be at least 8 units.
        Assert.True(Label(PlayerHud.ProfileButton).xMin - Label(PlayerHud.CharacterButton).xMax >= 8f);
    }

    [Theory]
    [InlineData(CarHud.GetInKey)]
    [InlineData(CarHud.GetOutKey)]
    public void The_car_buttons_word_stays_inside_its_disc_in_every_language(string key)
    {
        var hud = PlayerHud.Build();
        // The car button is not part of PlayerHud.Build; Attach adds it, so the lookup below would
        // fail without this call.
        CarHud.Attach(hud);
        Rt.Step(1f / 60f);
        var disc = hud.GetComponentsInChildren<RectTransform>(true).Single(t => t.gameObject.name == CarHud.EnterButtonName).gameObject;
        // The button is shown and given the key under test before measuring, so both of its words
        // are checked on the same disc.
        disc.SetActive(true);
        disc.transform.Find("Label")!.gameObject.GetComponent<XLocalize>()!.Key = key;
        var problems = TextFit.Problems(Rt, disc, t => t.gameObject.name == "Label");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

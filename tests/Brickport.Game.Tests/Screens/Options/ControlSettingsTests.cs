/*
 * Tests rebinding of controls from three sides: the live input bindings, the stored settings and
 * the row the player clicks. ControlSettings changes a key and the tests read the result back from
 * Rt.Input.bindings and from the settings store. One test restarts the runtime on the same data
 * folder to show that saved values survive and are put to use by Apply. The last one walks through
 * the languages to check the names of special keys.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Controls;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Options;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Options;

public sealed class ControlSettingsTests : GameTest
{
    private static ControlSettings.KeyAction Action(string id) => ControlSettings.Find(id)!;

    [Fact]
    public void A_key_taken_from_another_action_swaps_and_both_are_stored()
    {
        // Q is the main key of next_weapon here, so the two actions trade: jump gets Q and
        // next_weapon gets jump's old Space. Neither is left without a key.
        ControlSettings.Rebind(Action("jump"), KeyCode.Q);
        Assert.Equal(KeyCode.Q, ControlSettings.GetKey(Action("jump")));
        Assert.Equal(KeyCode.Space, ControlSettings.GetKey(Action("next_weapon")));
        Assert.Equal("Q", Settings.GetString("Key_jump"));
        Assert.Equal("Space", Settings.GetString("Key_next_weapon"));
        // The wheel still switches weapons: only the main key moved.
        Assert.True(Rt.Input.bindings.TryGetButton("NextWeapon", out var b) && b.wheel);
    }

    [Fact]
    public void A_key_that_was_a_second_key_elsewhere_leaves_that_action()
    {
        // LeftControl is an extra key of Fire1, not its main one, so it is simply removed there
        // and nothing is handed back in exchange. RightControl stays.
        ControlSettings.Rebind(Action("walk"), KeyCode.LeftControl);
        Rt.Input.bindings.TryGetButton("Fire1", out var fire);
        Assert.DoesNotContain(KeyCode.LeftControl, fire!.keys);
        Assert.Contains(KeyCode.RightControl, fire.keys);
    }

    [Fact]
    public void Stored_keys_and_look_settings_apply_to_a_new_run_and_reset_brings_the_defaults_back()
    {
        string dir = TempDir();
        // Both runs are given the same folder. Save has to succeed before the second Restart,
        // since the new run knows just what was written there.
        Restart(dataDir: dir);
        ControlSettings.Rebind(Action("forward"), KeyCode.I);
        ControlSettings.Rebind(Action("look"), KeyCode.Mouse2);
        ControlSettings.Sensitivity = 2f;
        ControlSettings.InvertLook = true;
        Assert.True(Rt.Settings.Save());
        Restart(dataDir: dir);

        ControlSettings.Apply();
        // This reference is used again after ResetKeys, so the reset must change the same bindings
        // object and not put a new one in its place.
        var b = Rt.Input.bindings;
        b.TryGetAxis("Vertical", out var vertical);
        // The main key is at index 0. Rebinding replaces that entry and leaves UpArrow, the second
        // key, in the list.
        Assert.Equal(KeyCode.I, vertical!.positive[0]);
        Assert.Contains(KeyCode.UpArrow, vertical.positive);
        Assert.Equal(KeyCode.Mouse2, b.lookKey);
        b.TryGetAxis("Mouse Y", out var y);
        // The minus sign is the inversion and the size 0.2 goes with a sensitivity of 2. The stick
        // is inverted too, but its size stays 1.
        Assert.Equal(-0.2f, y!.mouseScale, 4);
        Assert.Equal(-1f, y.stickScale);

        ControlSettings.ResetKeys();
        b.TryGetAxis("Vertical", out vertical);
        Assert.Equal(KeyCode.W, vertical!.positive[0]);
        Assert.Equal(KeyCode.Mouse1, b.lookKey);
        // A reset removes the stored entry and does not write the default in its place.
        Assert.False(Settings.HasKey("Key_forward"));
        b.TryGetAxis("Mouse Y", out y);
        // ResetKeys leaves sensitivity and inversion alone, so the scale is still -0.2.
        Assert.Equal(-0.2f, y!.mouseScale, 4);
    }

    [Fact]
    public void A_row_binds_the_next_key_pressed_after_its_click_is_let_go_and_escape_calls_it_off()
    {
        XLocalization.Load();
        var keys = new HeldKeys();
        Rt.Input.backend = keys;
        var button = UiBuilder.CreateButton(UiBuilder.CreateCanvas("Keys").transform, "Row", "");
        var row = button.gameObject.AddComponent<KeyBindingRow>();
        row.actionId = "jump";
        row.keyText = button.GetComponentInChildren<Text>();
        Rt.Step(1f / 60f);
        Assert.Equal(XLocalization.Get("controls.key_space"), row.keyText!.text);

        // The mouse button is still down from the click that started listening. Three frames pass
        // without it being taken as the new key, and capture goes on until it is let go.
        keys.held.Add(KeyCode.Mouse0);
        row.Listen();
        Rt.StepFrames(3);
        Assert.True(KeyBindingRow.Capturing);
        keys.held.Clear();
        Rt.Step(1f / 60f);
        keys.held.Add(KeyCode.Escape);
        Rt.Step(1f / 60f);
        Assert.False(KeyBindingRow.Capturing);
        Assert.Equal(KeyCode.Space, ControlSettings.GetKey(Action("jump")));

        keys.held.Clear();
        row.Listen();
        // Two frames with nothing held let the row see that the click is over before J goes down.
        Rt.StepFrames(2);
        keys.held.Add(KeyCode.J);
        Rt.Step(1f / 60f);
        Assert.Equal(KeyCode.J, ControlSettings.GetKey(Action("jump")));
        Assert.Equal("J", row.keyText.text);
    }

    [Theory]
    [InlineData(KeyCode.LeftAlt)]
    [InlineData(KeyCode.RightAlt)]
    [InlineData(KeyCode.LeftControl)]
    [InlineData(KeyCode.RightControl)]
    [InlineData(KeyCode.LeftShift)]
    [InlineData(KeyCode.RightShift)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    public void A_named_key_reads_from_the_text_table_in_every_language(KeyCode key)
    {
        XLocalization.Load();
        var labels = new HashSet<string>();
        for (int lang = 0; lang < Languages.langMap.Length; lang++)
        {
            XLocalization.langIndex = lang;
            XLocalization.language = Languages.langMap[lang];
            // Records the key that KeyLabel looks up. If it stays null, the label did not come
            // from the text table.
            string? asked = null;
            string label = ControlSettings.KeyLabel(key, k =>
            {
                asked = k;
                return XLocalization.Get(k);
            });
            Assert.NotNull(asked);
            Assert.True(XLocalization.dictionary.ContainsKey(asked!), $"{Languages.langMap[lang]} has no {asked}");
            Assert.False(string.IsNullOrWhiteSpace(label));
            // The set drops equal labels, so a count above 1 means at least two languages differ.
            labels.Add(label);
        }
        // German at least names every one of these keys in its own words.
        Assert.True(labels.Count > 1, $"{key} reads the same in every language");
    }
}

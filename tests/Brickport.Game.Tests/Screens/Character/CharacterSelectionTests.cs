/*
 * Checks the stored character selection and the components that follow it: the portrait button,
 * the replacer of name texts and the replacer of pictures. StaticParams holds the selected index
 * and announces each change, and the replacers use that index to pick from their own lists. Most
 * tests build a small object tree, step once with zero time so its components start, then set the
 * index and read the texts or sprites straight away.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Character;

namespace Brickport.Game.Tests.Screens.Character;

public sealed class CharacterSelectionTests : GameTest
{
    /// <summary>
    /// Bare text holder that the localization can write to, so a test reads back the resulting
    /// string without any drawing component.
    /// </summary>
    private sealed class PlainText : Behaviour, ILocalizedText
    {
        public string text { get; set; } = "";
        public string? fontName { get; set; }
    }

    private static readonly Texture2D Sheet = new("Sheet", 8, 8);

    private static Sprite NewSprite(string name) => new(name, Sheet, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));

    [Fact]
    public void The_selection_is_minus_one_until_set_and_each_change_is_announced_in_registration_order()
    {
        // Index 0 is a real character, so the unset state needs a value of its own, which is -1.
        Assert.Equal(-1, StaticParams.GetCharID());
        StaticParams.SetCharID(0);
        Assert.Equal(0, StaticParams.GetCharID());

        var heard = new List<string>();
        StaticParams.onCharChanged += () => heard.Add("first");
        // The throwing listener sits between two good ones: the third must still be called, the ID
        // must still be stored, and the failure must end up as exactly one logged error.
        StaticParams.onCharChanged += () => throw new InvalidOperationException("broken listener");
        StaticParams.onCharChanged += () => heard.Add("third");
        StaticParams.SetCharID(3);

        Assert.Equal(3, Settings.GetInt(StaticParams.SelectedCharacterKey));
        Assert.Equal(["first", "third"], heard);
        Assert.Single(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_portrait_button_click_selects_its_character_and_lets_go_when_removed()
    {
        var go = new GameObject("Portrait");
        var button = go.AddComponent<Button>();
        var select = go.AddComponent<SetCharacterIDBtn>();
        select.charID = 2;
        button.onClick.Invoke();
        Assert.Equal(2, StaticParams.GetCharID());

        EngineObject.Destroy(select);
        // The step lets the destruction go through before the listeners are counted. A listener
        // left on the button would keep calling into a removed component.
        Rt.Step(0f);
        Assert.Equal(0, button.onClick.listenerCount);
    }

    /// <summary>
    /// Two texts, one of them inactive, carry the placeholder key "user", and a third carries an
    /// unrelated key. The position in replaceByLockKey is the character ID, so 0 gives Rook and 1
    /// gives Mara. Waking is put off until the method returns, and callers then step once to start
    /// the components.
    /// </summary>
    private (AutoReplaceUserLocKey replace, PlainText user, PlainText hidden, PlainText other) LocTree()
    {
        XLocalization.Load();
        // Built as a template builds, so each text wakes with its key set.
        using var building = Rt.Objects.DeferAwake();
        var root = new GameObject("Profile");
        PlainText Text(string name, string key, bool active)
        {
            var go = new GameObject(name, root.transform);
            // Switched off before its components are added, so the replacer has to find a text
            // that has never been active.
            if (!active) go.SetActive(false);
            var t = go.AddComponent<PlainText>();
            go.AddComponent<XLocalize>().Key = key;
            return t;
        }
        var user = Text("Name", "user", true);
        var hidden = Text("HiddenName", "user", false);
        var other = Text("Title", "character.select", true);
        var replace = root.AddComponent<AutoReplaceUserLocKey>();
        replace.replaceByLockKey = ["character.rook", "character.mara"];
        return (replace, user, hidden, other);
    }

    [Fact]
    public void With_no_selection_the_placeholder_texts_stay()
    {
        var (_, user, _, _) = LocTree();
        Rt.Step(0f);
        Assert.Equal("Player", user.text);
    }

    [Fact]
    public void Selecting_a_character_renames_every_placeholder_text_and_later_selections_follow()
    {
        var (replace, user, hidden, other) = LocTree();
        Rt.Step(0f);

        StaticParams.SetCharID(1);
        Assert.Equal(("Mara", "Mara"), (user.text, hidden.text));
        Assert.Equal("Choose your character", other.text);
        // Counts the visible and the hidden placeholder; the title has another key and is not
        // among them.
        Assert.Equal(2, replace.changedComponents.Count);

        // Both texts read Mara by now instead of the placeholder, and they must still be
        // recognised as the ones to rename.
        StaticParams.SetCharID(0);
        Assert.Equal(("Rook", "Rook"), (user.text, hidden.text));

        // Only two keys: character 2 changes nothing.
        StaticParams.SetCharID(2);
        Assert.Equal("Rook", user.text);
    }

    [Fact]
    public void A_selection_made_before_the_screen_starts_is_applied_when_it_starts()
    {
        // Nobody is listening yet when this change is announced, so the replacer can learn of it
        // only by reading the stored ID when it starts.
        StaticParams.SetCharID(1);
        var (_, user, _, _) = LocTree();
        Rt.Step(0f);
        Assert.Equal("Mara", user.text);
    }

    /// <summary>
    /// With false, the placeholder sprite is called "user" and no template is given. With true, it
    /// has another name and the replacer is told what to look for through findUserSprite.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Selecting_a_character_swaps_the_placeholder_pictures(bool byTemplateSprite)
    {
        var root = new GameObject("Hud");
        Image Picture(string name, Sprite? sprite, bool active = true)
        {
            var go = new GameObject(name, root.transform);
            if (!active) go.SetActive(false);
            var i = go.AddComponent<Image>();
            i.sprite = sprite;
            return i;
        }
        var placeholder = NewSprite(byTemplateSprite ? "avatar_blank" : "user");
        var face = Picture("Face", placeholder);
        var hiddenFace = Picture("FaceOff", placeholder, active: false);
        var frame = Picture("Frame", NewSprite("frame"));
        var empty = Picture("Empty", null);
        var rook = NewSprite("rook");
        var mara = NewSprite("mara");
        var replace = root.AddComponent<AutoReplaceUserSprite>();
        replace.replaceBySprites = [rook, mara];
        // A separate sprite object with the same name as the placeholder, so the match cannot rest
        // on both being the same instance.
        if (byTemplateSprite) replace.findUserSprite = NewSprite("avatar_blank");
        Rt.Step(0f);
        Assert.Same(placeholder, face.sprite);

        StaticParams.SetCharID(1);
        Assert.Same(mara, face.sprite);
        Assert.Same(mara, hiddenFace.sprite);
        Assert.Equal("frame", frame.sprite!.name);
        // A picture without a sprite has no name to compare, so it must be passed over and stay
        // empty.
        Assert.Null(empty.sprite);

        StaticParams.SetCharID(0);
        Assert.Same(rook, face.sprite);
    }

    [Fact]
    public void An_empty_sprite_slot_changes_nothing()
    {
        var go = new GameObject("Face");
        var image = go.AddComponent<Image>();
        image.sprite = NewSprite("user");
        var replace = go.AddComponent<AutoReplaceUserSprite>();
        // The index 0 lies within the list but its slot is null. The old sprite has to stay rather
        // than be replaced by nothing.
        replace.replaceBySprites = [null];
        StaticParams.SetCharID(0);
        Rt.Step(0f);
        Assert.Equal("user", image.sprite!.name);
    }
}

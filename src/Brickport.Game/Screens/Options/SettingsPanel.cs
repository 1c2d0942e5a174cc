/*
 * Builds the settings interface in code and keeps it in step with the stored values. Build makes
 * the backdrop, the window and the component, then BuildLeft stacks the labelled controls and
 * BuildKeys the binding rows. The values live in the settings classes: a control starts from the
 * stored value, its listener writes changes straight back, and Refresh copies the other way
 * through silent setters, so showing a value does not store it again. The host has to hook up
 * closeButton and, where registering is offered, set openRegistration before a Refresh.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Controls;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;
using Brickport.Game.Screens.Consent;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Options;

/// <summary>
/// The settings, one panel for the main menu and the pause: language (each by its own name), music and sound
/// volumes, graphics quality, full screen, mouse sensitivity and inverted look on the left; the keys table with a
/// reset on the right; the registration status and, in the menu for players in the consent region, the
/// withdrawal. Every change applies at once and is stored.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string WindowName = "SettingsWindow";

    /// <summary>The settings key the window host reads for full screen at start.</summary>
    public const string FullscreenKey = "Fullscreen";

    /// <summary>
    /// The width has to hold both columns: 540 on the left, a gap of 40 and 540 for the keys come
    /// to 1120 of the 1160.
    /// </summary>
    public static readonly Vector2 Size = new(1160f, 650f);

    /// <summary>
    /// These fields stay null until BuildLeft fills them, which is why Refresh checks for null
    /// before touching one.
    /// </summary>
    public Dropdown? language;
    public Slider? music;
    public Slider? sound;
    public Dropdown? quality;
    public Toggle? fullscreen;
    public Slider? sensitivity;
    public Toggle? invert;
    public Text? account;
    public Button? register;
    /// <summary>
    /// The whole privacy row, label included. It stays null when the panel is built with inMenu
    /// false.
    /// </summary>
    public GameObject? withdraw;

    /// <summary>Opens the registration form (the main menu's); null hides the button.</summary>
    public Action? openRegistration;

    private SoundSettings? _sound;

    /// <summary>The window's close button.</summary>
    public Button? closeButton { get; private set; }

    /// <summary>The settings window under <paramref name="parent"/>: a backdrop and the framed panel, shown.</summary>
    public static SettingsPanel Build(Transform parent, bool inMenu)
    {
        var root = Menus.MenuKit.Panel(parent, WindowName);
        WindowKit.Backdrop(root.transform);
        var window = WindowKit.Window(root.transform, "Window", Size, "settings.title", out _, out var close);
        var body = WindowKit.Body(window);
        var p = root.AddComponent<SettingsPanel>();
        // No click is attached here, because closing differs by host: SettingsWindow.Build adds
        // its own Close as the listener.
        p.closeButton = close;
        p.BuildLeft(body, inMenu);
        p.BuildKeys(body);
        return p;
    }

    /// <summary>
    /// LeftWidth, 540, is also where BuildKeys starts counting its column from, so widening a label
    /// or a control pushes the keys to the right as well.
    /// </summary>
    private const float LabelWidth = 250f, ControlWidth = 290f, RowHeight = 54f, LeftWidth = LabelWidth + ControlWidth;

    /// <summary>
    /// Makes an empty row with its label and returns it for a control to be put in. The index sets
    /// the height: index 3 sits 3 * 54 = 162 below the top of the body and is 46 tall, which leaves
    /// 8 before the next row.
    /// </summary>
    private RectTransform Row(RectTransform body, string name, string key, int index)
    {
        var row = UiBuilder.Create(name, body.transform).rectTransform();
        UiBuilder.Place(row, new Vector2(0f, 1f), new Vector2(0f, -index * RowHeight), new Vector2(LeftWidth, RowHeight - 8f));
        var label = WindowKit.Label(row.transform, "Label", key, 20, TextAnchor.MiddleLeft, WindowKit.TextColor);
        UiBuilder.Place(label.rectTransform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(LabelWidth - 10f, RowHeight - 8f));
        return row;
    }

    /// <summary>
    /// Pins a control to the row's right edge, centred vertically, and hands it back so that
    /// creating, placing and assigning fit in one expression. It sets the size too, so a different
    /// width has to be applied after this call.
    /// </summary>
    private static T Control<T>(T c, RectTransform row, float height = 40f) where T : Component
    {
        UiBuilder.Place(c.gameObject.rectTransform(), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ControlWidth, height), new Vector2(1f, 0.5f));
        return c;
    }

    /// <summary>
    /// The running index i gives the rows their order, so a row inserted in the middle moves those
    /// after it down without further changes. Starting values go in before the listeners are added,
    /// so building the panel stores nothing.
    /// </summary>
    private void BuildLeft(RectTransform body, bool inMenu)
    {
        int i = 0;
        var row = Row(body, "Language", "settings.language", i++);
        // The position in nativeNames is what StoredIndex returns and what Choose receives, so the
        // options must keep the order of that array.
        language = Control(UiBuilder.CreateDropdown(row.transform, "LanguageDropdown", Languages.nativeNames), row);
        language.SetValueWithoutNotify(Languages.StoredIndex);
        language.RefreshShownValue();
        language.onValueChanged.AddListener(v => Languages.Choose(v));

        row = Row(body, "Music", "settings.music_volume", i++);
        music = Control(UiBuilder.CreateSlider(row.transform, "MusicSlider", 0f, 1f, AppInfo.MusicVolume), row, 36f);
        row = Row(body, "Sound", "settings.sound_volume", i++);
        sound = Control(UiBuilder.CreateSlider(row.transform, "SoundSlider", 0f, 1f, AppInfo.SoundVolume), row, 36f);
        // SoundSettings sees the sliders through SliderVolume, whose setter does not notify. A
        // value it writes back to a slider therefore cannot set off these listeners again.
        _sound = gameObject.AddComponent<SoundSettings>();
        _sound.musicVolume = new SliderVolume(music);
        _sound.soundVolume = new SliderVolume(sound);
        var s = _sound;
        // The value passed to the listener is ignored, since the slider already holds it and
        // SoundSettings can read it through its adapter.
        music.onValueChanged.AddListener(_ => s.MusicSlider_OnUpdate());
        sound.onValueChanged.AddListener(_ => s.SoundSlider_OnUpdate());

        row = Row(body, "Quality", "settings.graphics", i++);
        // Created without options: QualitySettingsDropDownUI fills the list, selects the stored
        // level and adds the change listener in its Start.
        quality = Control(UiBuilder.CreateDropdown(row.transform, "QualityDropdown", []), row);
        quality.gameObject.AddComponent<QualitySettingsDropDownUI>();

        row = Row(body, "Fullscreen", "settings.fullscreen", i++);
        fullscreen = Control(UiBuilder.CreateToggle(row.transform, "FullscreenToggle", "", Screen.fullScreen), row);
        fullscreen.onValueChanged.AddListener(SetFullscreen);

        row = Row(body, "Sensitivity", "settings.mouse_sensitivity", i++);
        // The slider's ends are the limits from ControlSettings, so dragging cannot give a
        // sensitivity outside them.
        sensitivity = Control(UiBuilder.CreateSlider(row.transform, "SensitivitySlider", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, ControlSettings.Sensitivity), row, 36f);
        sensitivity.onValueChanged.AddListener(v => ControlSettings.Sensitivity = v);

        row = Row(body, "Invert", "settings.invert_y", i++);
        invert = Control(UiBuilder.CreateToggle(row.transform, "InvertToggle", "", ControlSettings.InvertLook), row);
        invert.onValueChanged.AddListener(v => ControlSettings.InvertLook = v);

        row = Row(body, "Account", "settings.account", i++);
        account = WindowKit.Label(row.transform, "Status", "settings.not_registered", 18, TextAnchor.MiddleLeft, WindowKit.MutedColor);
        // Status and button share the 290 wide control area: the text takes the left 140, then
        // come a gap of 10 and the 140 wide button.
        UiBuilder.Place(account.rectTransform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(ControlWidth - 150f, 40f), new Vector2(1f, 0.5f));
        register = WindowKit.Button(row.transform, "RegisterButton", "menu.register", WindowKit.SecondaryColor, 18);
        Control(register, row);
        // Control has just made the button 290 wide, which would cover the status text, so this
        // has to come after it.
        register.gameObject.rectTransform().sizeDelta = new Vector2(140f, 40f);
        // openRegistration is looked up at the click, so it may be set after Build. The button's
        // visibility is decided in Refresh, though, and does not follow the assignment by itself.
        register.onClick.AddListener(() => openRegistration?.Invoke());

        if (!inMenu) return;
        row = Row(body, "Privacy", "settings.privacy", i);
        var withdrawButton = Control(WindowKit.Button(row.transform, "WithdrawButton", "consent.withdraw", WindowKit.DangerColor, 18), row);
        withdrawButton.gameObject.AddComponent<GdprOpenWithdraw>();
        // Only players in the consent region were asked, so only they have something to withdraw.
        row.gameObject.AddComponent<GdprActiveEurope>();
        withdraw = row.gameObject;
    }

    /// <summary>
    /// Adds one row per entry of ControlSettings.Actions, in that order, and the reset button
    /// beneath them. The action names, key labels and binding logic come from elsewhere; this
    /// method supplies the layout and the wiring.
    /// </summary>
    private void BuildKeys(RectTransform body)
    {
        const float left = LeftWidth + 40f, width = 540f, rowH = 37f;
        var heading = WindowKit.Label(body.transform, "KeysHeading", "settings.keys", 22, TextAnchor.MiddleLeft, WindowKit.GoldColor, bold: true);
        UiBuilder.Place(heading.rectTransform, new Vector2(0f, 1f), new Vector2(left, 0f), new Vector2(width, 34f));
        var actions = ControlSettings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            var row = UiBuilder.Create("Key_" + a.id, body.transform).rectTransform();
            // Rows start 40 down, under the heading, and repeat every 37 with a height of 33. The
            // third one, i = 2, is at -40 - 74 = -114.
            UiBuilder.Place(row, new Vector2(0f, 1f), new Vector2(left, -40f - i * rowH), new Vector2(width, rowH - 4f));
            var label = WindowKit.Label(row.transform, "Label", a.labelKey, 18, TextAnchor.MiddleLeft, WindowKit.TextColor);
            UiBuilder.Place(label.rectTransform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width - 200f, rowH - 4f));
            var key = UiBuilder.CreateButton(row.transform, "KeyButton", "", WindowKit.RowColor, 17);
            UiBuilder.Place(key.gameObject.rectTransform(), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(190f, rowH - 4f), new Vector2(1f, 0.5f));
            var binding = key.gameObject.AddComponent<KeyBindingRow>();
            // The id must be in place before the row's Start runs, because Start looks the action
            // up once; without an action the row neither shows a key nor listens for one.
            binding.actionId = a.id;
            binding.keyText = key.GetComponentInChildren<Text>();
        }
        var reset = WindowKit.Button(body.transform, "ResetKeysButton", "settings.reset_keys", WindowKit.SecondaryColor, 18);
        // Follows the number of actions and lines up with the column's right edge. With 10 actions
        // the last row ends at -406 and the button begins at -416.
        UiBuilder.Place(reset.gameObject.rectTransform(), new Vector2(0f, 1f), new Vector2(left + width - 260f, -46f - actions.Length * rowH), new Vector2(260f, 42f));
        reset.onClick.AddListener(ResetKeys);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>The controls show what is stored (a change made elsewhere, F11 for one, shows on reopening).</summary>
    public void Refresh()
    {
        language?.SetValueWithoutNotify(Languages.StoredIndex);
        language?.RefreshShownValue();
        music?.SetValueWithoutNotify(AppInfo.MusicVolume);
        sound?.SetValueWithoutNotify(AppInfo.SoundVolume);
        // The search includes inactive objects. Before that component's Start has run its Refresh
        // returns at once, and Start then does the same work.
        GetComponentInChildren<QualitySettingsDropDownUI>(true)?.Refresh();
        fullscreen?.SetIsOnWithoutNotify(Screen.fullScreen);
        sensitivity?.SetValueWithoutNotify(ControlSettings.Sensitivity);
        invert?.SetIsOnWithoutNotify(ControlSettings.InvertLook);
        bool registered = AppUsers.IsRegistered;
        if (account is not null) Menus.MenuKit.SetKey(account, registered ? "settings.registered" : "settings.not_registered");
        // Registering needs a server to send the address to.
        bool canRegister = !registered && openRegistration is not null && !string.IsNullOrWhiteSpace(Settings.GetString(NetHosts.RegistrationHostKey));
        // Three things must hold: the player is not registered yet, a form can be opened, and a
        // registration host is configured. A blank host name counts as none.
        register?.gameObject.SetActive(canRegister);
        // A row that is waiting for a key ignores Show and keeps its prompt.
        foreach (var row in GetComponentsInChildren<KeyBindingRow>(true)) row.Show();
    }

    /// <summary>
    /// Applies the mode now and stores it as 1 or 0 under the key that is read at the next start.
    /// </summary>
    private static void SetFullscreen(bool on)
    {
        Screen.fullScreen = on;
        Settings.SetInt(FullscreenKey, on ? 1 : 0);
    }

    /// <summary>
    /// The slider and the key labels do not watch ControlSettings, so they are read again here. The
    /// slider is set silently, which avoids storing the value a second time.
    /// </summary>
    private void ResetKeys()
    {
        ControlSettings.ResetKeys();
        sensitivity?.SetValueWithoutNotify(ControlSettings.Sensitivity);
        foreach (var row in GetComponentsInChildren<KeyBindingRow>(true)) row.Show();
    }
}

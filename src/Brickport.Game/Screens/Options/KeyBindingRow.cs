using Brickport.Engine.UI;
using Brickport.Game.Framework.Controls;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Options;

/// <summary>
/// One row of the keys table: the action and its key on a button. A click waits for the next key or mouse button
/// (Escape calls it off) and binds it; the row shows the key in the current language.
/// </summary>
public sealed class KeyBindingRow : Behaviour, ILocalizable
{
    public string actionId = "";
    public Text? keyText;

    private ControlSettings.KeyAction? _action;
    private bool _listening;
    private bool _armed;
    private int _startedFrame;

    private sealed class State
    {
        public KeyBindingRow? listening;
        public int capturedFrame = -1;
    }

    /// <summary>A row waits for a key: Back belongs to it then, not to the windows.</summary>
    public static bool Capturing
    {
        get
        {
            var l = EngineRuntime.Current.GetState<State>().listening;
            return l && l!._listening;
        }
    }

    /// <summary>The frame a capture ended in: its Escape must not close the panel too.</summary>
    public static int capturedFrame
    {
        get => EngineRuntime.Current.GetState<State>().capturedFrame;
        private set => EngineRuntime.Current.GetState<State>().capturedFrame = value;
    }

    public bool listening => _listening;

    protected override void Start()
    {
        _action = ControlSettings.Find(actionId);
        GetComponent<Button>()?.onClick.AddListener(Listen);
        Show();
        XLocalization.Get(this, "controls.press_key");
    }

    protected override void OnDisable() => StopListening();

    public void Listen()
    {
        if (_action is null) return;
        var s = EngineRuntime.Current.GetState<State>();
        if (s.listening && !ReferenceEquals(s.listening, this)) s.listening!.StopListening();
        s.listening = this;
        _listening = true;
        _armed = false;
        _startedFrame = Time.frameCount;
        if (keyText is not null) keyText.text = XLocalization.Get("controls.press_key");
    }

    protected override void Update()
    {
        if (!_listening || _action is null || Time.frameCount == _startedFrame) return;
        // The click that started listening is let go first, so it is not taken as the new key.
        if (!_armed)
        {
            _armed = !Input.GetMouseButton(0) && !Input.GetMouseButton(1) && !Input.GetMouseButton(2);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            capturedFrame = Time.frameCount;
            StopListening();
            return;
        }
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            ControlSettings.Rebind(_action, k);
            capturedFrame = Time.frameCount;
            StopListening();
            foreach (var row in FindObjectsOfType<KeyBindingRow>()) row.Show();
            return;
        }
    }

    public void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.listening, this)) s.listening = null;
        Show();
    }

    /// <summary>The bound key on the button.</summary>
    public void Show()
    {
        if (keyText is null || _action is null || _listening) return;
        keyText.text = ControlSettings.KeyLabel(ControlSettings.GetKey(_action), XLocalization.Get);
    }

    public void LoadKey()
    {
        if (_listening && keyText is not null) keyText.text = XLocalization.Get("controls.press_key");
        else Show();
    }
}

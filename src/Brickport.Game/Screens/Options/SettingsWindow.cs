using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Options;

/// <summary>
/// The settings as a window over the pause panel: on the window stack, holding the game still, closed by its
/// button or Back (unless a key is being bound, which takes Back for itself).
/// </summary>
public sealed class SettingsWindow : GameWindow
{
    public const string CanvasName = "SettingsWindow";

    public SettingsPanel? panel;

    private sealed class State
    {
        public SettingsWindow? instance;
    }

    public static SettingsWindow? Instance
    {
        get
        {
            var i = EngineRuntime.Current.GetState<State>().instance;
            return i ? i : null;
        }
    }

    /// <summary>Builds the scene's settings window, closed.</summary>
    public static SettingsWindow Build()
    {
        var root = new GameObject(CanvasName);
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        var w = root.AddComponent<SettingsWindow>();
        w.pausesGame = true;
        w.panel = SettingsPanel.Build(root.transform, inMenu: false);
        w.panel.closeButton?.onClick.AddListener(w.Close);
        EngineRuntime.Current.GetState<State>().instance = w;
        root.SetActive(false);
        return w;
    }

    public static void Open()
    {
        var w = Instance;
        if (w is null || w.isOpen) return;
        w.Show();
    }

    protected override void OnBack()
    {
        if (KeyBindingRow.Capturing || KeyBindingRow.capturedFrame == Time.frameCount) return;
        Close();
    }

    protected override void OnShown() => panel?.Refresh();
}

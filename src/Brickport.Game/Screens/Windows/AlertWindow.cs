using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Windows;

/// <summary>A message with an OK button on top of everything; OK or Back closes it. The text comes localised.</summary>
public sealed class AlertWindow : GameWindow
{
    public const string PrefabName = "AlertWindow";

    public Button? okButton;
    public Text? alertText;

    public static AlertWindow? Show(string text)
    {
        var prefab = Resources.Load<Prefab>(PrefabName);
        var w = prefab is null ? null : Instantiate(prefab).GetComponent<AlertWindow>();
        if (w is null)
        {
            Log.Error("UI", "[AlertWindow] Missing prefab");
            return null;
        }
        w.destroyOnClose = true;
        if (w.alertText is not null) w.alertText.text = text;
        w.okButton?.onClick.AddListener(w.Close);
        w.Show();
        w.transform.localScale = Vector3.One;
        return w;
    }
}

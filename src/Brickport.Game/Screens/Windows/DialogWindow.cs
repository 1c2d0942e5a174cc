/*
 * Show instantiates the prefab, stores both handlers, wires the buttons to Accept and Discard,
 * then opens the window through GameWindow.Show. Whichever answer comes first sets _answered,
 * closes the window and then runs its handler; a later one returns at once. Calling Close
 * directly, or destroying the window, runs neither handler.
 */
using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Windows;

public delegate void AcceptHadler();

public delegate void DiscardHandler();

/// <summary>
/// A yes/no question on top of everything: accept or discard calls its handler once and closes; Back is a
/// discard. The text comes already localised from the caller.
/// </summary>
public sealed class DialogWindow : GameWindow
{
    public const string PrefabName = "DialogWindow";

    public Button? acceptButton;
    public Button? discardButton;
    public Text? questionText;

    private AcceptHadler? _onAccept;
    private DiscardHandler? _onDiscard;
    private bool _answered;

    public static DialogWindow? Show(string text, AcceptHadler? OnAccept, DiscardHandler? OnDiscard)
    {
        var prefab = Resources.Load<Prefab>(PrefabName);
        var w = prefab is null ? null : Instantiate(prefab).GetComponent<DialogWindow>();
        if (w is null)
        {
            Log.Error("UI", "[DialogWindow] Missing prefab");
            return null;
        }
        // Each call instantiates a new window, so closing destroys it instead of leaving a hidden
        // copy behind.
        w.destroyOnClose = true;
        w._onAccept = OnAccept;
        w._onDiscard = OnDiscard;
        if (w.questionText is not null) w.questionText.text = text;
        w.acceptButton?.onClick.AddListener(w.Accept);
        w.discardButton?.onClick.AddListener(w.Discard);
        w.Show();
        w.transform.localScale = Vector3.One;
        return w;
    }

    public void Accept()
    {
        if (_answered) return;
        _answered = true;
        var h = _onAccept;
        // Closing comes first, so this window is already off the stack if the handler opens
        // another.
        Close();
        h?.Invoke();
    }

    public void Discard()
    {
        if (_answered) return;
        _answered = true;
        var h = _onDiscard;
        Close();
        h?.Invoke();
    }

    protected override void OnBack() => Discard();
}

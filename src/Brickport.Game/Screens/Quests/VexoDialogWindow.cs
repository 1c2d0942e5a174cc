using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Quests;

/// <summary>
/// The quest offer: title, description and the two rewards, with accept and decline buttons shown only for the
/// handlers given. A button runs its handler, then closes the dialog; Back (Escape) closes it and runs neither,
/// and Return accepts. The texts arrive already localised.
/// </summary>
public sealed class VexoDialogWindow : GameWindow
{
    public const string PrefabName = "VexoDialogWindow";

    public Button? acceptButton;
    public Button? discardButton;
    public Text? expText;
    public Text? goldText;
    public Text? titleText;
    public Text? descrText;

    /// <summary>A muted line over the rewards: the time limit, whether the quest may be put off.</summary>
    public Text? noteText;

    private AcceptHadler? _onAccept;
    private DiscardHandler? _onDiscard;
    private bool _answered;

    private sealed class State
    {
        public int timeOpenQuestPanel;
    }

    /// <summary>Whole seconds of unscaled time when the last dialog opened.</summary>
    public static int TimeOpenQuestPanel
    {
        get => EngineRuntime.Current.GetState<State>().timeOpenQuestPanel;
        set => EngineRuntime.Current.GetState<State>().timeOpenQuestPanel = value;
    }

    public static VexoDialogWindow? Show(string title, string descr, int goldAward, int xpAward, AcceptHadler? OnAccept, DiscardHandler? OnDiscard)
    {
        TimeOpenQuestPanel = (int)Time.unscaledTime;
        var prefab = Resources.Load<Prefab>(PrefabName);
        var w = prefab is null ? null : Instantiate(prefab).GetComponent<VexoDialogWindow>();
        if (w is null)
        {
            Log.Error("UI", "[VexoDialogWindow] Missing prefab");
            return null;
        }
        w.destroyOnClose = true;
        w._onAccept = OnAccept;
        w._onDiscard = OnDiscard;
        if (w.titleText is not null) w.titleText.text = title;
        if (w.descrText is not null) w.descrText.text = descr;
        if (w.goldText is not null) w.goldText.text = goldAward.ToString(CultureInfo.InvariantCulture);
        if (w.expText is not null) w.expText.text = xpAward.ToString(CultureInfo.InvariantCulture);
        if (w.acceptButton is not null)
        {
            w.acceptButton.gameObject.SetActive(OnAccept is not null);
            w.acceptButton.onClick.AddListener(w.Accept);
        }
        if (w.discardButton is not null)
        {
            w.discardButton.gameObject.SetActive(OnDiscard is not null);
            w.discardButton.onClick.AddListener(w.Discard);
        }
        // Alone, the accept button takes the middle of the row.
        if (OnDiscard is null && w.acceptButton is not null)
        {
            var art = w.acceptButton.gameObject.rectTransform();
            art.pivot = new Vector2(0.5f, 0f);
            art.anchoredPosition = Vector2.Zero;
        }
        w.Show();
        w.transform.localScale = Vector3.One;
        return w;
    }

    /// <summary>Fills the note line (already localised); empty hides it.</summary>
    public void SetNote(string text)
    {
        if (noteText is null) return;
        noteText.text = text;
        noteText.gameObject.SetActive(text.Length > 0);
    }

    public void Accept()
    {
        if (_answered) return;
        _answered = true;
        _onAccept?.Invoke();
        Close();
    }

    public void Discard()
    {
        if (_answered) return;
        _answered = true;
        _onDiscard?.Invoke();
        Close();
    }

    protected override void Update()
    {
        base.Update();
        if (isOpen && _onAccept is not null && Input.GetKeyDown(KeyCode.Return) && UIManager.isTopWindow(canvas)) Accept();
    }

    protected override void OnClosed() => MediatorOstraAnalytics.TimeOpeningQuestPanel((int)Time.unscaledTime - TimeOpenQuestPanel);
}

using Brickport.Game.Screens.Windows;
using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Casino;

/// <summary>
/// A plain yes/no box for the offers of places in the city, until the shared dialog window takes its place.
/// Return or Y answers yes, Escape or N no; the buttons do the same.
/// </summary>
public sealed class CasinoOfferPanel : Behaviour, IOfferPrompt
{
    public const string CanvasName = "OfferPanel";
    public const int SortingOrder = 30;
    public const string YesKey = "dialog.yes", NoKey = "dialog.no";

    public GameObject? panel;
    public Text? questionText;
    public Button? yesButton, noButton;

    private Action? _onYes, _onNo;

    public bool isShowing => panel is not null && panel.activeSelf;

    protected override void Awake()
    {
        OfferPrompt.current = this;
        yesButton?.onClick.AddListener(Yes);
        noButton?.onClick.AddListener(No);
        panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (isShowing) UIManager.Drop(GetComponentInParent<Canvas>());
        OfferPrompt.Withdraw(this);
    }

    public void Ask(string questionKey, Action onYes, Action onNo)
    {
        _onYes = onYes;
        _onNo = onNo;
        if (questionText is not null) questionText.text = XLocalization.Get(questionKey);
        panel?.SetActive(true);
        // On the window stack while asking, so Escape answers no and nothing under it.
        UIManager.SetToFront(GetComponentInParent<Canvas>());
    }

    protected override void Update()
    {
        if (!isShowing) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Y)) Yes();
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.N)) No();
    }

    public void Yes() => Answer(_onYes);

    public void No() => Answer(_onNo);

    private void Answer(Action? answer)
    {
        if (!isShowing) return;
        panel!.SetActive(false);
        UIManager.Remove(GetComponentInParent<Canvas>());
        _onYes = _onNo = null;
        answer?.Invoke();
    }

    /// <summary>The box, hidden, on a canvas of its own: the question over two buttons, in the lower middle of the screen.</summary>
    public static CasinoOfferPanel Build()
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        XLocalization.Load();
        var canvas = UiBuilder.CreateCanvas(CanvasName, SortingOrder);
        var box = UiBuilder.CreatePanel(canvas.transform, "Panel", new Color(0.1f, 0.11f, 0.16f, 0.95f));
        UiBuilder.Place(box.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(560f, 180f), new Vector2(0.5f, 0f));
        var q = UiBuilder.CreateText(box.transform, "Question", "", 26, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.55f));
        q.fontStyle = FontStyle.Bold;
        UiBuilder.Place(q.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(520f, 70f), new Vector2(0.5f, 1f));
        var yes = UiBuilder.CreateButton(box.transform, "Yes", XLocalization.Get(YesKey), new Color(0.25f, 0.62f, 0.35f), 24);
        UiBuilder.Place(yes.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(-120f, 24f), new Vector2(200f, 58f), new Vector2(0.5f, 0f));
        yes.transform.Find("Text")!.gameObject.AddComponent<XLocalize>().Key = YesKey;
        var no = UiBuilder.CreateButton(box.transform, "No", XLocalization.Get(NoKey), new Color(0.55f, 0.28f, 0.28f), 24);
        UiBuilder.Place(no.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(120f, 24f), new Vector2(200f, 58f), new Vector2(0.5f, 0f));
        no.transform.Find("Text")!.gameObject.AddComponent<XLocalize>().Key = NoKey;
        var offer = canvas.gameObject.AddComponent<CasinoOfferPanel>();
        offer.panel = box.gameObject;
        offer.questionText = q;
        offer.yesButton = yes;
        offer.noButton = no;
        return offer;
    }
}

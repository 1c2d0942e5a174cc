using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Quests;

/// <summary>
/// The HUD's quest area: the quest button while a quest is on offer (it opens the offer dialog), and while one
/// runs an info button (the same dialog again) with the time and enemies left; the result as a notification at
/// the top and, after a success, the quest's ending text for a few seconds.
/// </summary>
public sealed class QuestUI : Behaviour
{
    public const float DoneTextSeconds = 5f, ResultSeconds = 3f;

    public Button? questButton;
    public Button? infoButton;
    public Text? enemyText;
    public Text? timeText;
    public Text? doneText;

    /// <summary>The running quest's title, first line of the strip.</summary>
    public Text? titleText;

    /// <summary>The quest kind's icon on the quest button (the quest's own icon when it has one).</summary>
    public Image? questIcon;

    /// <summary>What moves down while the level's goal shows above it, and that goal's panel.</summary>
    public RectTransform? panel;
    public GameObject? levelGoal;

    public string completeMsg = "Quest completed";
    public string failedMsg = "Quest failed";
    public string enemiesLeft = "Enemies left";
    public string timeLeft = "Time left";

    public static string sTamplate1 = "{0} : {1}";
    public static string sTamplate2 = "{0} : {1} : {2}";
    public static string sTamplate3 = "00";

    private Action? _available, _started;
    private Action<bool>? _completed;
    private float _doneUntil = -1f;
    private int _shownEnemies = int.MinValue, _shownSeconds = int.MinValue;
    private VexoDialogWindow? _dialog;

    /// <summary>The dialog this area opened, while it is open.</summary>
    public VexoDialogWindow? OpenDialog => _dialog ? _dialog : null;

    protected override void Start()
    {
        completeMsg = XLocalization.Get(completeMsg);
        failedMsg = XLocalization.Get(failedMsg);
        enemiesLeft = XLocalization.Get(enemiesLeft);
        timeLeft = XLocalization.Get(timeLeft);
        VexoQuestSystem.OnQuestAvaibaile += _available ??= Available;
        VexoQuestSystem.OnQuestStarted += _started ??= Started;
        VexoQuestSystem.OnQuestCompleted += _completed ??= Completed;
        questButton?.onClick.AddListener(OpenOffer);
        infoButton?.onClick.AddListener(OpenInfo);
        Show(questButton, false);
        Show(infoButton, false);
        Show(enemyText, false);
        Show(timeText, false);
        Show(doneText, false);
        if (GameMenu.Instance?.userPanel is { } panel) VexoQuestSystem.comixParent = panel.transform;
        // Joined mid-offer (the area came after the quest system): show what is there.
        if (VexoQuestSystem.questIsReady && VexoQuestSystem.inst?.OfferedTemplate is not null) Available();
    }

    protected override void OnDestroy()
    {
        VexoQuestSystem.OnQuestAvaibaile -= _available;
        VexoQuestSystem.OnQuestStarted -= _started;
        VexoQuestSystem.OnQuestCompleted -= _completed;
    }

    private static void Show(Component? c, bool on)
    {
        if (c is not null && c.gameObject.activeSelf != on) c.gameObject.SetActive(on);
    }

    private static bool Shown(Component? c) => c is not null && c.gameObject.activeSelf;

    private void Available()
    {
        Show(questButton, true);
        if (questIcon is not null && VexoQuestSystem.curQuestIcon is { } icon) questIcon.sprite = icon;
        Show(timeText, false);
        Show(enemyText, false);
    }

    private void Started()
    {
        Show(questButton, false);
        Show(infoButton, true);
        Show(timeText, VexoQuestSystem.curQuestTime > 0f);
        Show(enemyText, VexoQuestSystem.curQuestEnemies > 0);
        if (titleText is not null) titleText.text = XLocalization.Get(VexoQuestSystem.curQuestName);
        LayoutStrip();
        _shownEnemies = _shownSeconds = int.MinValue;
        Refresh();
    }

    private void Completed(bool success)
    {
        UINotification.ShowNotification(VexoQuestSystem.curQuestIcon, success ? completeMsg : failedMsg, ResultSeconds, false, null, UINotificationParameters.TopSmall);
        Show(timeText, false);
        Show(enemyText, false);
        Show(infoButton, false);
        if (_dialog) _dialog!.Close();
        ShowInterstitialAfterQuest();
        if (!success || doneText is null) return;
        doneText.text = XLocalization.Get(VexoQuestSystem.curQuestEndingText);
        Show(doneText, true);
        _doneUntil = Time.time + DoneTextSeconds;
    }

    public const float RowHeight = 26f, StripPadding = 8f;

    /// <summary>Stacks the strip's shown lines from the top and fits the strip to them.</summary>
    private void LayoutStrip()
    {
        if (infoButton is null) return;
        float y = -StripPadding;
        foreach (var t in new[] { titleText, timeText, enemyText })
        {
            if (!Shown(t)) continue;
            var rt = t!.rectTransform;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            rt.offsetMin = new Vector2(16f, y - RowHeight);
            rt.offsetMax = new Vector2(-66f, y);
            y -= RowHeight;
        }
        var strip = infoButton.gameObject.rectTransform();
        strip.sizeDelta = new Vector2(strip.sizeDelta.X, MathF.Max(QuestHud.RunPanelSize.Y, -y + StripPadding));
    }

    /// <summary>A house card between quests, when the run has an ad manager (its pacing decides whether one shows).</summary>
    private static void ShowInterstitialAfterQuest()
    {
        if (Services.Ads.AdsManager.Instance is not { } ads) return;
        MediatorOstraAnalytics.ShowInterstitialAds();
        ads.ShowInterstitial(Services.Ads.InterstitalType.Ostra);
    }

    protected override void Update()
    {
        if (Shown(doneText) && Time.time >= _doneUntil) Show(doneText, false);
        if (panel is not null)
        {
            float y = levelGoal is not null && levelGoal.activeInHierarchy ? -QuestHud.UnderGoal : 0f;
            if (panel.anchoredPosition.Y != y) panel.anchoredPosition = new Vector2(0f, y);
        }
        Refresh();
    }

    /// <summary>The counters, rebuilt only when the figure they show changes.</summary>
    private void Refresh()
    {
        if (Shown(enemyText))
        {
            int n = VexoQuestSystem.curQuestEnemies;
            if (n != _shownEnemies)
            {
                _shownEnemies = n;
                enemyText!.text = string.Format(CultureInfo.InvariantCulture, sTamplate1, enemiesLeft, n);
            }
        }
        // A quest whose clock was handed over to its mission shows no time of its own any more.
        if (Shown(timeText) && VexoQuestSystem.inst?.CurrentQuest is { clockHandedOver: true }) Show(timeText, false);
        if (Shown(timeText))
        {
            int total = Math.Max(0, (int)VexoQuestSystem.curQuestTime);
            if (total != _shownSeconds)
            {
                _shownSeconds = total;
                timeText!.text = string.Format(CultureInfo.InvariantCulture, sTamplate2, timeLeft,
                    (total / 60).ToString(sTamplate3, CultureInfo.InvariantCulture), (total % 60).ToString(sTamplate3, CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The quest button: the offer, with a decline button from the second quest on.</summary>
    public void OpenOffer()
    {
        string label = VexoQuestSystem.QuestLabel();
        MediatorOstraAnalytics.ClickButton("open_quest_panel");
        MediatorOstraAnalytics.FirstOpenQuest(label);
        DiscardHandler? decline = VexoQuestSystem.GetCurrentNumberQuest() != 0 ? Decline : null;
        _dialog = VexoDialogWindow.Show(XLocalization.Get(VexoQuestSystem.curQuestName), XLocalization.Get(VexoQuestSystem.curQuestDescr),
            VexoQuestSystem.curGoldAd, VexoQuestSystem.curXPAd, Accept, decline);
        _dialog?.SetNote(OfferNote(decline is null));
    }

    /// <summary>The offer's time limit, and on the first quest why there is no way to put it off.</summary>
    public static string OfferNote(bool firstQuest)
    {
        float limit = VexoQuestSystem.curQuestTime;
        string time = limit > 0f
            ? string.Format(CultureInfo.InvariantCulture, XLocalization.Get(QuestHud.TimeLimitKey), Clock((int)limit))
            : XLocalization.Get(QuestHud.NoTimeLimitKey);
        return firstQuest ? time + "\n" + XLocalization.Get(QuestHud.NoDeclineKey) : time;
    }

    /// <summary>Minutes and seconds, two digits each: "01 : 30".</summary>
    private static string Clock(int seconds)
        => (seconds / 60).ToString(sTamplate3, CultureInfo.InvariantCulture) + " : " + (seconds % 60).ToString(sTamplate3, CultureInfo.InvariantCulture);

    /// <summary>The info button: the running quest's texts again, with nothing to decide.</summary>
    public void OpenInfo()
    {
        MediatorOstraAnalytics.ClickButton("open_quest_panel");
        MediatorOstraAnalytics.RepeatOpenQuest(VexoQuestSystem.QuestLabel());
        _dialog = VexoDialogWindow.Show(XLocalization.Get(VexoQuestSystem.curQuestName), XLocalization.Get(VexoQuestSystem.curQuestDescr),
            VexoQuestSystem.curGoldAd, VexoQuestSystem.curXPAd, () => Log.Info(VexoQuestSystem.Category, "[QuestUI] Info closed"), null);
    }

    private void Accept()
    {
        MediatorOstraAnalytics.ClickButton("quest_accept");
        MediatorOstraAnalytics.AcceptQuest(VexoQuestSystem.QuestLabel());
        if (VexoQuestSystem.GetCurrentNumberQuest() == 0 && !VexoQuestSystem.acceptfirstQuest)
        {
            MediatorOstraAnalytics.TimeOpeningOfTheFirstQuest((int)Time.unscaledTime - VexoQuestSystem.TimeOpenScene);
            VexoQuestSystem.acceptfirstQuest = true;
        }
        VexoQuestSystem.AcceptQuest();
    }

    private void Decline()
    {
        MediatorOstraAnalytics.ClickButton("quest_decline");
        VexoQuestSystem.DeclineQuest();
    }
}

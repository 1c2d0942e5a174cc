/*
 * Puts together the quest interface from code and leaves running it to QuestUI and
 * VexoDialogWindow. Build first calls RegisterTemplates, which registers BuildDialog as the
 * builder of the offer dialog, then creates the offer button, the running quest's strip and the
 * ending text inside the HUD's quest area and hands them to a QuestUI. BuildDialog does the same
 * for the dialog and its window component. Label and Reward are the shared text helpers. The class
 * keeps no state of its own; the results live in the scene and the resource registry.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Quests;

/// <summary>
/// Builds the quest area into the HUD (under the level's goal when that shows, at the top centre otherwise) and
/// registers the offer dialog's template.
/// </summary>
public static class QuestHud
{
    public const string PanelName = "QuestPanel";
    public const string QuestButtonName = "QuestButton";
    public const string InfoButtonName = "QuestInfo";
    /// <summary>
    /// Used twice: as the offer button's label, which follows the language, and as the dialog's
    /// first title, whose link to the key is then removed.
    /// </summary>
    public const string NewQuestKey = "quest.offer_title";
    public const string AcceptKey = "quest.accept";
    public const string DeclineKey = "quest.decline";
    public const string RewardKey = "quest.reward";
    public const string TimeLimitKey = "quest.time_limit";
    public const string NoTimeLimitKey = "quest.no_time_limit";
    public const string NoDeclineKey = "quest.first_no_decline";

    public static readonly Vector2 DialogSize = new(660f, 420f);
    public static readonly Vector2 QuestButtonSize = new(300f, 58f);
    /// <summary>
    /// Also the size of the quest panel itself, inside which the 300 wide offer button is centred.
    /// </summary>
    public static readonly Vector2 RunPanelSize = new(380f, 70f);

    /// <summary>The ending text's width: as wide as the top centre is free between the figures and the mini-map.</summary>
    public const float DoneTextWidth = 460f;

    /// <summary>How far the quest panel sits under the top of the quest area while the level's goal shows above it.</summary>
    public const float UnderGoal = 72f;

    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.8f);
    private static readonly Color Edge = new(0f, 0f, 0f, 0.8f);

    /// <summary>
    /// May be called repeatedly: the check for the name keeps a second HUD build from registering
    /// the dialog again.
    /// </summary>
    public static void RegisterTemplates()
    {
        var res = EngineRuntime.Current.Resources;
        if (!res.IsRegistered(VexoDialogWindow.PrefabName)) new Prefab(VexoDialogWindow.PrefabName, BuildDialog).Register();
    }

    /// <summary>The quest area's panel and its <see cref="QuestUI"/> inside the HUD canvas; none without a HUD.</summary>
    public static QuestUI? Build(Canvas hud)
    {
        // Comes before the search for the area, so the dialog's template exists even when Build
        // returns null.
        RegisterTemplates();
        // The area is found by its path below the canvas, so PlayerHud must have built it under
        // these names beforehand.
        var area = hud.transform.Find(PlayerHud.GamePanelName + "/" + PlayerHud.QuestArea);
        if (area is null)
        {
            Log.Warning("Quests", "The HUD has no quest area; quests run without their buttons.");
            return null;
        }
        // Awake is held back until this is disposed of at the end of the method, so QuestUI wakes
        // with its references already assigned.
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var atlas = UiState.Current.Atlas;
        var root = UiBuilder.Create(PanelName, area).rectTransform();
        // Hangs from the top centre of the area. The offer button, the strip and the ending text
        // are all pinned to the top centre of this panel, so they would overlap if shown together.
        UiBuilder.Place(root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RunPanelSize.X, RunPanelSize.Y), new Vector2(0.5f, 1f));

        // The offer: a gold-edged button with the quest kind's icon.
        var qb = UiBuilder.CreateImage(root.transform, QuestButtonName, atlas.Get("frame_button"), WindowKit.PrimaryColor, ImageType.Sliced);
        UiBuilder.Place(qb.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, QuestButtonSize, new Vector2(0.5f, 1f));
        var qbEdge = UiBuilder.CreateImage(qb.transform, "Edge", atlas.Get("frame_outline"), WindowKit.GoldColor, ImageType.Sliced);
        qbEdge.rectTransform.StretchToParent();
        // The edge, the icon and the label lie over the button's image. With raycasts off they let
        // the pointer through to it, so the whole surface takes the click.
        qbEdge.raycastTarget = false;
        var icon = UiBuilder.CreateImage(qb.transform, "Icon", atlas.Get("quest_collect"), Color.white);
        UiBuilder.Place(icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(42f, 42f), new Vector2(0f, 0.5f));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var qLabel = Label(qb.transform, "Label", NewQuestKey, 22, TextAnchor.MiddleCenter, true);
        qLabel.rectTransform.StretchToParent();
        // Keeps the text clear of the icon, which covers 12 to 54 from the left; the label begins
        // at 58.
        qLabel.rectTransform.offsetMin = new Vector2(58f, 4f);
        qLabel.rectTransform.offsetMax = new Vector2(-12f, -4f);
        var questButton = qb.gameObject.AddComponent<Button>();
        questButton.targetGraphic = qb;

        // The running quest: its counters on a dark strip that opens the quest's texts again.
        var run = UiBuilder.CreateImage(root.transform, InfoButtonName, atlas.Get("frame_panel"), PanelColor, ImageType.Sliced);
        UiBuilder.Place(run.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, RunPanelSize, new Vector2(0.5f, 1f));
        var infoButton = run.gameObject.AddComponent<Button>();
        infoButton.targetGraphic = run;
        var badge = UiBuilder.CreateImage(run.transform, "Badge", atlas.Get("circle"), WindowKit.XpColor);
        // With its margin of 12 the badge takes the last 56 of the strip's 380, which is the part
        // the texts have to stay out of.
        UiBuilder.Place(badge.rectTransform, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(44f, 44f), new Vector2(1f, 0.5f));
        badge.raycastTarget = false;
        var i = UiBuilder.CreateText(badge.transform, "I", "i", 28, TextAnchor.MiddleCenter, Color.white);
        i.fontStyle = FontStyle.Bold;
        i.rectTransform.StretchToParent();
        i.raycastTarget = false;
        // These three texts start empty and are passed on to QuestUI as titleText, timeText and
        // enemyText. They are literal text, without a key, because their content changes with the
        // quest.
        var heading = Label(run.transform, "TitleText", "", 19, TextAnchor.MiddleLeft, false);
        heading.color = WindowKit.GoldColor;
        heading.fontStyle = FontStyle.Bold;
        var time = Label(run.transform, "TimeText", "", 19, TextAnchor.MiddleLeft, false);
        var enemies = Label(run.transform, "EnemyText", "", 19, TextAnchor.MiddleLeft, false);
        foreach (var t in new[] { heading, time, enemies })
        {
            // Long titles and long languages shrink rather than run under the badge.
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 12;
            t.resizeTextMaxSize = 19;
        }

        // The ending text, in the strip's place once the quest is over (the next offer comes well after it goes).
        var done = Label(root.transform, "DoneText", "", 21, TextAnchor.UpperCenter, false);
        done.color = WindowKit.GoldColor;
        done.fontStyle = FontStyle.Bold;
        // Wider than the panel it hangs in, 460 against 380, so it reaches 40 past either side.
        UiBuilder.Place(done.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(DoneTextWidth, 84f), new Vector2(0.5f, 1f));
        done.resizeTextForBestFit = true;
        done.resizeTextMinSize = 14;
        done.resizeTextMaxSize = 21;

        // The component sits on the area and not on the panel inside it, so hiding the panel does
        // not switch QuestUI off along with it.
        var ui = area.gameObject.AddComponent<QuestUI>();
        ui.questButton = questButton;
        ui.infoButton = infoButton;
        ui.questIcon = icon;
        ui.titleText = heading;
        ui.timeText = time;
        ui.enemyText = enemies;
        ui.doneText = done;
        ui.panel = root;
        // Taken once, here: the level goal must already be on the area when Build runs, otherwise
        // this stays null.
        ui.levelGoal = area.GetComponent<LevelGoalPanel>()?.panel;
        return ui;
    }

    /// <summary>
    /// With localized set, keyOrText is a table key: the text is looked up now, and an XLocalize
    /// with the same key keeps it in the current language. Otherwise the string is shown as it
    /// stands and the caller chooses the style. Either way the text has a dark outline and ignores
    /// the pointer.
    /// </summary>
    private static Text Label(Transform parent, string name, string keyOrText, int size, TextAnchor align, bool localized)
    {
        var t = UiBuilder.CreateText(parent, name, localized ? XLocalization.Get(keyOrText) : keyOrText, size, align, Color.white);
        t.gameObject.AddComponent<Outline>().effectColor = Edge;
        t.raycastTarget = false;
        if (localized)
        {
            t.fontStyle = FontStyle.Bold;
            t.gameObject.AddComponent<XLocalize>().Key = keyOrText;
        }
        return t;
    }

    /// <summary>
    /// Fills an empty root with the dialog. The lower part is stacked from the bottom of the body:
    /// the buttons, then rewards from 12 to 56 above them, the note from 62 to 110, and the
    /// description from 116 to the top. Changing one height means moving everything above it.
    /// </summary>
    private static void BuildDialog(GameObject root)
    {
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        WindowKit.Backdrop(root.transform);
        // The title strip carries the quest's own title, so it follows no table key of its own.
        var window = WindowKit.Window(root.transform, "Window", DialogSize, NewQuestKey, out var title, out _, closeButton: false);
        // Removed at once, so that it cannot put the fixed key's text back over a quest's title.
        if (title.GetComponent<XLocalize>() is { } fixedKey) EngineObject.DestroyImmediate(fixedKey);
        var body = WindowKit.Body(window).transform;
        var atlas = UiState.Current.Atlas;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 18;
        title.resizeTextMaxSize = WindowKit.TitleSize;

        var descr = WindowKit.Label(body, "DescrText", "", WindowKit.BodySize, TextAnchor.UpperCenter, WindowKit.TextColor, localized: false);
        descr.rectTransform.anchorMin = Vector2.Zero;
        descr.rectTransform.anchorMax = Vector2.One;
        // The description is stretched to the body and takes whatever height the blocks below
        // leave; a long text shrinks from BodySize down to 14.
        descr.rectTransform.offsetMin = new Vector2(8f, WindowKit.ButtonHeight + 116f);
        descr.rectTransform.offsetMax = new Vector2(-8f, -6f);
        descr.resizeTextForBestFit = true;
        descr.resizeTextMinSize = 14;
        descr.resizeTextMaxSize = WindowKit.BodySize;

        var note = WindowKit.Label(body, "NoteText", "", WindowKit.SmallSize, TextAnchor.LowerCenter, WindowKit.MutedColor, localized: false);
        UiBuilder.Place(note.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, WindowKit.ButtonHeight + 62f), new Vector2(DialogSize.X - 2 * WindowKit.Padding, 48f), new Vector2(0.5f, 0f));
        // Hidden from the start, with its space kept free; setting the text is not enough to show
        // it, the object has to be activated too.
        note.gameObject.SetActive(false);

        // Rewards: "Reward", then the gold and the experience with their icons.
        var rewards = UiBuilder.Create("Rewards", body).rectTransform();
        UiBuilder.Place(rewards, new Vector2(0.5f, 0f), new Vector2(0f, WindowKit.ButtonHeight + 12f), new Vector2(460f, 44f), new Vector2(0.5f, 0f));
        var rl = WindowKit.Label(rewards.transform, "Label", RewardKey, WindowKit.BodySize, TextAnchor.MiddleRight, WindowKit.MutedColor);
        UiBuilder.Place(rl.rectTransform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 40f), new Vector2(0f, 0.5f));
        // The x values share out the row: the label ends at 150, the coin covers 170 to 206 and
        // its amount 214 to 314, and the star starts at 320.
        var gold = Reward(rewards.transform, atlas.Get("coin"), "GoldText", 170f, WindowKit.GoldColor);
        var xp = Reward(rewards.transform, atlas.Get("star"), "ExpText", 320f, WindowKit.XpColor);

        var accept = WindowKit.Button(body, "AcceptButton", AcceptKey, WindowKit.PositiveColor);
        // The two buttons meet around the middle: this one's right edge is 12 left of the centre
        // and the other's left edge 12 right of it, a gap of 24.
        UiBuilder.Place(accept.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(-12f, 0f), new Vector2(220f, WindowKit.ButtonHeight), new Vector2(1f, 0f));
        var discard = WindowKit.Button(body, "DiscardButton", DeclineKey, WindowKit.SecondaryColor);
        UiBuilder.Place(discard.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(12f, 0f), new Vector2(220f, WindowKit.ButtonHeight), new Vector2(0f, 0f));

        // Added last, once the parts it needs exist. A part added to the dialog has to be assigned
        // here as well, or the window has no reference to it.
        var w = root.AddComponent<VexoDialogWindow>();
        w.acceptButton = accept;
        w.discardButton = discard;
        w.titleText = title;
        w.descrText = descr;
        w.goldText = gold;
        w.expText = xp;
        w.noteText = note;
    }

    /// <summary>
    /// Places an icon at x and its amount 44 further on, which leaves 8 after the 36 wide icon, and
    /// returns the amount's text for the window to fill. The icon's object is named after the text,
    /// for example GoldTextIcon.
    /// </summary>
    private static Text Reward(Transform row, Sprite? icon, string name, float x, Color color)
    {
        var img = UiBuilder.CreateImage(row, name + "Icon", icon, Color.white);
        UiBuilder.Place(img.rectTransform, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f));
        img.preserveAspect = true;
        img.raycastTarget = false;
        var t = WindowKit.Label(row, name, "0", WindowKit.BodySize + 2, TextAnchor.MiddleLeft, color, bold: true, localized: false);
        UiBuilder.Place(t.rectTransform, new Vector2(0f, 0.5f), new Vector2(x + 44f, 0f), new Vector2(100f, 40f), new Vector2(0f, 0.5f));
        return t;
    }
}

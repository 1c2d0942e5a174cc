using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Achievements;

/// <summary>
/// One row of the profile's achievement list: title, description with its threshold, progress bar and
/// percentage, and the button that pays an unlocked achievement's gold.
/// </summary>
public sealed class AchievementPanel : Behaviour
{
    public Text? nameField;
    public Text? descriptionField;
    public Color lockedColor = WindowKit.RowColor;
    public Color unlockedColor = new(0.2f, 0.36f, 0.26f, 0.95f);
    public Achievement? achievement;
    public Button? rewardButton;
    public Image? progressImage;
    public Text? progressText;

    private bool _listening;

    public void Setup(Achievement ach)
    {
        if (nameField is not null) nameField.text = XLocalization.Get(ach.name);
        if (descriptionField is not null) descriptionField.text = ach.FormattedDescription(ach.description);
        if (GetComponent<Image>() is { } own) own.color = ach.Unlocked ? unlockedColor : lockedColor;
        achievement = ach;
        if (rewardButton is not null)
        {
            bool offer = AchievementsManager.CanClaim(ach);
            rewardButton.gameObject.SetActive(offer);
            if (offer && rewardButton.GetComponentInChildren<Text>() is { } t)
                t.text = "+" + ach.RewardedGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!_listening)
            {
                rewardButton.onClick.AddListener(Claim);
                _listening = true;
            }
        }
        float part = Part(ach);
        if (progressImage is not null) progressImage.fillAmount = part;
        if (progressText is not null) progressText.text = Percent(ach.CurrentProgress, ach.MaxProgress);
    }

    /// <summary>
    /// How far the achievement is toward its threshold. A threshold of 0 (a used-up level table) is reached from
    /// the start: full, not the empty bar a division by zero would give.
    /// </summary>
    public static float Part(Achievement ach)
    {
        int max = ach.MaxProgress;
        return max <= 0 ? 1f : (float)ach.CurrentProgress / max;
    }

    /// <summary>The percentage clamped to 0 … 100 with up to seven significant digits ("33.33333 %").</summary>
    public static string Percent(int progress, int max)
    {
        // Worked out before rounding to a float: a third shows 33.33333, not the 33.33334 of float steps.
        float pct = max <= 0 ? 100f : (float)Math.Clamp(100.0 * progress / max, 0.0, 100.0);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} %", pct.ToString("G7", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The reward button: pays the gold, hides the button and refreshes the window that holds the row.</summary>
    public void Claim()
    {
        if (achievement is null || !AchievementsManager.ClaimReward(achievement)) return;
        rewardButton?.gameObject.SetActive(false);
        GetComponentInParent<ProfileWindow>(true)?.Setup();
    }

    /// <summary>The row template the profile window fills its list with.</summary>
    public static Prefab Template
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.template ??= new Prefab("AchievementPanel", Build);
        }
    }

    private sealed class State
    {
        public Prefab? template;
    }

    public const float RowHeight = 92f;

    private static void Build(GameObject root)
    {
        var atlas = UiState.Current.Atlas;
        root.rectTransform().sizeDelta = new Vector2(560f, RowHeight);
        var bg = root.AddComponent<Image>();
        bg.sprite = atlas.Get("frame_panel");
        bg.type = ImageType.Sliced;
        bg.color = WindowKit.RowColor;
        bg.raycastTarget = false;
        root.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var p = root.AddComponent<AchievementPanel>();

        var title = WindowKit.Label(root.transform, "Name", "", WindowKit.BodySize, TextAnchor.MiddleLeft, WindowKit.TextColor, bold: true, localized: false);
        Stretch(title.rectTransform, 16f, -10f, -150f, 30f);
        var desc = WindowKit.Label(root.transform, "Description", "", WindowKit.SmallSize, TextAnchor.UpperLeft, WindowKit.MutedColor, localized: false);
        Stretch(desc.rectTransform, 16f, -40f, -150f, 24f);
        desc.horizontalOverflow = HorizontalWrapMode.Wrap;
        var fill = WindowKit.Bar(root.transform, "Progress", WindowKit.XpColor, out var back);
        Stretch(back.rectTransform, 16f, -66f, -150f, 18f);
        var pct = WindowKit.Label(back.transform, "Percent", "", 14, TextAnchor.MiddleCenter, WindowKit.TextColor, bold: true, localized: false);
        pct.rectTransform.StretchToParent();

        var reward = UiBuilder.CreateButton(root.transform, "RewardButton", "+0", WindowKit.PrimaryColor, WindowKit.BodySize);
        UiBuilder.Place(reward.gameObject.rectTransform(), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(122f, 52f), new Vector2(1f, 0.5f));
        var label = reward.GetComponentInChildren<Text>()!;
        label.fontStyle = FontStyle.Bold;
        label.rectTransform.offsetMin = new Vector2(34f, 0f);
        var coin = UiBuilder.CreateImage(reward.transform, "Coin", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 30f), new Vector2(0f, 0.5f));
        coin.raycastTarget = false;

        p.nameField = title;
        p.descriptionField = desc;
        p.progressImage = fill;
        p.progressText = pct;
        p.rewardButton = reward;
    }

    /// <summary>Spans the row's width (less the reward button) at a height from its top.</summary>
    private static void Stretch(RectTransform rt, float left, float top, float right, float height)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.offsetMin = new Vector2(left, top - height);
        rt.offsetMax = new Vector2(right, top);
    }
}

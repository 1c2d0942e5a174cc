using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Leaderboard.Multiplayer;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Leaderboard;

/// <summary>
/// The leaderboard window: nine rows of the simulated table around the player. It is built afresh on every
/// opening and destroyed on close, so each look moves the table along with the experience gained since.
/// </summary>
public sealed class MultiplayerPanel : GameWindow
{
    public const string PREFAB_NAME = PanelDirectory.Leaderboard;
    public static readonly Vector2 Size = new(760f, 640f);

    public MultiplayerLeaderboard? leaderboard;

    private sealed class State
    {
        public MultiplayerPanel? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static MultiplayerPanel? Instance => S.instance ? S.instance : null;

    /// <summary>Opens the window over everything else, building it (and its rows) when none is open.</summary>
    public static MultiplayerPanel ShowLeaderboard()
    {
        var w = Instance ?? Build();
        w.Show();
        return w;
    }

    public static void CloseLeaderBoard() => Instance?.Close();

    /// <summary>Lets the menus open the window by its name.</summary>
    public static void Register() => PanelDirectory.Register(PanelDirectory.Leaderboard, static () => ShowLeaderboard());

    public static MultiplayerPanel Build()
    {
        using var deferred = EngineRuntime.Current.Objects.DeferAwake();
        XLocalization.Load();
        var w = Framed<MultiplayerPanel>(PREFAB_NAME, Size, "leaderboard.title", out var body);
        w.destroyOnClose = true;
        w.leaderboard = MultiplayerLeaderboard.Build(body);
        var profile = WindowKit.Button(body.transform, "AchievementsButton", "leaderboard.achievements", WindowKit.SecondaryColor);
        UiBuilder.Place(profile.gameObject.rectTransform(), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(280f, 50f), new Vector2(0.5f, 0f));
        profile.onClick.AddListener(w.AchievementsButton);
        S.instance = w;
        w.leaderboard.LoadKey();
        return w;
    }

    /// <summary>The achievements profile over the table, where that screen is in the scene.</summary>
    public void AchievementsButton() => AchievementsUI.Instance?.ShowProfileWindow();

    /// <summary>Kept for the share button of other builds; sharing is not in this one.</summary>
    public void Sharing() { }
}

/// <summary>Builds the nine rows of the table's extract under the column heads.</summary>
public sealed class MultiplayerLeaderboard : Behaviour
{
    public const float HeadHeight = 32f, RowHeight = 44f, RowGap = 4f;

    /// <summary>Text colours of the first two places, and the player's row.</summary>
    public static readonly Color FirstColor = new(0.55f, 1f, 0.35f);
    public static readonly Color SecondColor = new(1f, 0.92f, 0.3f);
    public static readonly Color PlayerRowColor = new(0.78f, 0.22f, 0.2f, 0.97f);

    /// <summary>The object that receives the rows.</summary>
    public RectTransform? textTable;

    public readonly List<LeaderboardLine> lines = new(Users.ExtractRows);

    public static MultiplayerLeaderboard Build(RectTransform body)
    {
        var table = UiBuilder.Create("Table", body.transform).rectTransform();
        table.StretchToParent();
        table.offsetMin = new Vector2(0f, 62f);
        var lb = table.gameObject.AddComponent<MultiplayerLeaderboard>();
        var head = UiBuilder.Create("Head", table.transform).rectTransform();
        PlaceRow(head, 0f, HeadHeight);
        LeaderboardLine.Columns(head.transform, "leaderboard.place", "leaderboard.nickname", "leaderboard.level", "leaderboard.score", WindowKit.MutedColor, localized: true);
        var rows = UiBuilder.Create("Rows", table.transform).rectTransform();
        rows.StretchToParent();
        rows.offsetMax = new Vector2(0f, -HeadHeight - 6f);
        lb.textTable = rows;
        return lb;
    }

    /// <summary>Moves the table along and lays out its extract as it stands now.</summary>
    public void LoadKey()
    {
        var users = Users.Instance;
        users.ChangeTop(Period.DAY);
        foreach (var l in lines)
        {
            if (l) Destroy(l.gameObject);
        }
        lines.Clear();
        if (textTable is null) return;
        var rows = users.Extract();
        for (int i = 0; i < rows.Length; i++) lines.Add(LeaderboardLine.Build(textTable.transform, i, rows[i]));
    }

    /// <summary>Spaces for lining up plain text: <paramref name="count"/> × 2.379, truncated.</summary>
    public static string GenSeparator(int count) => new(' ', Math.Max(0, (int)(count * 2.379f)));

    internal static void PlaceRow(RectTransform rt, float top, float height)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.offsetMin = new Vector2(0f, -top - height);
        rt.offsetMax = new Vector2(0f, -top);
    }
}

/// <summary>One row of the table: place, nickname ("Nick"), level ("Levels") and score ("Score").</summary>
public sealed class LeaderboardLine : Behaviour
{
    public LeaderboardRow row;
    public Image? back;
    public Text? place, nick, levels, score;

    public bool highlighted => row.isPlayer;

    public static LeaderboardLine Build(Transform parent, int index, LeaderboardRow row)
    {
        var color = row.isPlayer ? MultiplayerLeaderboard.PlayerRowColor : WindowKit.RowColor;
        var img = UiBuilder.CreateImage(parent, "LineLeaderBoard" + index.ToString(CultureInfo.InvariantCulture), UiState.Current.Atlas.Get("frame_panel"), color, ImageType.Sliced);
        img.raycastTarget = false;
        MultiplayerLeaderboard.PlaceRow(img.rectTransform, index * (MultiplayerLeaderboard.RowHeight + MultiplayerLeaderboard.RowGap), MultiplayerLeaderboard.RowHeight);
        var line = img.gameObject.AddComponent<LeaderboardLine>();
        line.row = row;
        line.back = img;
        var inv = CultureInfo.InvariantCulture;
        var textColor = row.isPlayer ? WindowKit.TextColor
            : row.rank == 1 ? MultiplayerLeaderboard.FirstColor
            : row.rank == 2 ? MultiplayerLeaderboard.SecondColor
            : WindowKit.TextColor;
        if (row.isGap) (line.place, line.nick, line.levels, line.score) = Columns(img.transform, "", "...", "", "", WindowKit.MutedColor, localized: false);
        else
        {
            (line.place, line.nick, line.levels, line.score) = Columns(img.transform,
                row.rank.ToString(inv) + ".", row.name, row.level.ToString(inv), row.score.ToString(inv), textColor, localized: false);
        }
        if (row.isPlayer)
        {
            foreach (var t in new[] { line.place!, line.nick!, line.levels!, line.score! }) t.fontStyle = FontStyle.Bold;
        }
        return line;
    }

    /// <summary>The four columns of a row or of the heads, left to right.</summary>
    internal static (Text, Text, Text, Text) Columns(Transform row, string place, string nick, string level, string score, Color color, bool localized)
    {
        var p = Cell(row, "Place", place, 16f, 80f, TextAnchor.MiddleRight, color, localized);
        var n = Cell(row, "Nick", nick, 116f, 330f, TextAnchor.MiddleLeft, color, localized);
        var l = Cell(row, "Levels", level, 456f, 100f, TextAnchor.MiddleCenter, color, localized);
        var s = Cell(row, "Score", score, 566f, 140f, TextAnchor.MiddleRight, color, localized);
        return (p, n, l, s);
    }

    private static Text Cell(Transform row, string name, string text, float x, float width, TextAnchor align, Color color, bool localized)
    {
        var t = WindowKit.Label(row, name, text, WindowKit.BodySize, align, color, localized: localized && text.Length > 0);
        t.rectTransform.anchorMin = new Vector2(0f, 0f);
        t.rectTransform.anchorMax = new Vector2(0f, 1f);
        t.rectTransform.pivot = new Vector2(0f, 0.5f);
        t.rectTransform.offsetMin = new Vector2(x, 0f);
        t.rectTransform.offsetMax = new Vector2(x + width, 0f);
        return t;
    }
}

/// <summary>
/// The developer column for the leaderboard (with the developer keys, F10 shows or hides it): move the table
/// along, open and close the window, draw a random nickname.
/// </summary>
public sealed class DemoMultiplayer : Behaviour
{
    public const KeyCode Key = KeyCode.F10;

    public Period periodTop = Period.DEBUG;
    public int countTop = 10;
    public string username = "";
    public bool shown;

    private sealed class State
    {
        public DemoMultiplayer? current;
    }

    public static DemoMultiplayer Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.current != null) return s.current!;
        var go = new GameObject("DemoMultiplayer");
        DontDestroyOnLoad(go);
        return s.current = go.AddComponent<DemoMultiplayer>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) shown = !shown;
    }

    protected override void OnGUI()
    {
        if (!shown) return;
        if (GUI.Button(new Rect(10f, 120f, 220f, 40f), XLocalization.Get("leaderboard.dev_change"))) Users.Instance.ChangeTop(Period.DAY);
        if (GUI.Button(new Rect(10f, 165f, 220f, 40f), XLocalization.Get("leaderboard.dev_show"))) MultiplayerPanel.ShowLeaderboard();
        if (GUI.Button(new Rect(10f, 210f, 220f, 40f), XLocalization.Get("leaderboard.dev_close"))) MultiplayerPanel.CloseLeaderBoard();
        if (GUI.Button(new Rect(10f, 255f, 220f, 40f), XLocalization.Get("leaderboard.dev_name")))
        {
            username = Users.Instance.GetPlayer();
            Log.Info(Users.LogCategory, username);
        }
    }
}

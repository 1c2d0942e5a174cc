/*
 * Builds the level tile prefabs in code and keeps each tile's tint and name in step with its
 * button. Reading either prefab property goes through Get, which takes the prefab registered under
 * that name or registers a new one with Build as its recipe. Build creates the child graphics and
 * hands them to the button component, which writes the number, stars and lock itself.
 * LevelButtonLook sits on the same object and only reads the button's unlocked flag and
 * LevelIndex.
 */
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Levels;

/// <summary>The level buttons' templates ("LevelButton", and "Level" for the older list): a tile with the number, the level's name, three stars and a lock.</summary>
public static class LevelButtonTemplate
{
    public const string Name = "LevelButton";
    public const string OlderName = "Level";
    public static readonly Vector2 Size = new(250f, 210f);
    public static readonly Color OpenColor = new(0.91f, 0.49f, 0.17f);
    public static readonly Color LockedColor = new(0.3f, 0.33f, 0.4f);

    public static Prefab Prefab => Get(Name, Build<LevelButton>);

    public static Prefab OlderPrefab => Get(OlderName, Build<Level>);

    /// <summary>
    /// A prefab already registered under the name wins; the build delegate is used only when none
    /// is registered or the load gives null.
    /// </summary>
    private static Prefab Get(string name, Action<GameObject> build)
    {
        var store = EngineRuntime.Current.Resources;
        return store.IsRegistered(name) && store.Load<Prefab>(name) is { } p ? p : new Prefab(name, build).Register();
    }

    /// <summary>
    /// T only changes how ids are counted: LevelButton from 0, Level from 1. The tile is the same
    /// for both.
    /// </summary>
    private static void Build<T>(GameObject root) where T : LevelButton, new()
    {
        var atlas = UiState.Current.Atlas;
        var rt = root.rectTransform();
        rt.sizeDelta = Size;
        var img = root.AddComponent<Image>();
        img.type = ImageType.Sliced;
        img.color = Color.white;
        var number = UiBuilder.CreateText(root.transform, "Number", "1", 72, TextAnchor.MiddleCenter, Color.white);
        number.fontStyle = FontStyle.Bold;
        number.gameObject.AddComponent<Outline>().effectColor = WindowKit.EdgeColor;
        UiBuilder.Place(number.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(Size.X, 86f), new Vector2(0.5f, 1f));
        var title = UiBuilder.CreateText(root.transform, "Title", "", 18, TextAnchor.MiddleCenter, Color.white);
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<Outline>().effectColor = WindowKit.EdgeColor;
        UiBuilder.Place(title.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(Size.X - 16f, 28f), new Vector2(0.5f, 0f));
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            stars[i] = UiBuilder.CreateImage(root.transform, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), atlas.Get("star_empty"), Color.white);
            // The horizontal offsets come to -46, 0 and 46, so stars 42 wide stand 4 apart.
            UiBuilder.Place(stars[i].rectTransform, new Vector2(0.5f, 0f), new Vector2((i - 1) * 46f, 14f), new Vector2(42f, 42f), new Vector2(0.5f, 0f));
            stars[i].raycastTarget = false;
        }
        var lockIcon = UiBuilder.CreateImage(root.transform, "Lock", atlas.Get("lock"), new Color(1f, 1f, 1f, 0.9f));
        UiBuilder.Place(lockIcon.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(84f, 84f));
        lockIcon.raycastTarget = false;
        var b = root.AddComponent<T>();
        // Set here so that the button's Start does not search the children for a text, where the
        // title is a candidate too.
        b.levelLabel = number;
        b.nameLabel = title;
        b.stars = stars;
        b.empty = atlas.Get("star_empty");
        b.fill = atlas.Get("star");
        b.unlockImage = atlas.Get("frame_button");
        // Both states use one frame picture, so the tint from LevelButtonLook and the lock icon
        // tell them apart.
        b.lockImage = atlas.Get("frame_button");
        b.lockIcon = lockIcon.gameObject;
        root.AddComponent<LevelButtonLook>();
    }
}

/// <summary>Tints a level tile by its state and names the level in the current language.</summary>
public sealed class LevelButtonLook : Behaviour
{
    private LevelButton? _button;
    private bool _shownUnlocked;
    /// <summary>
    /// No index from 0 up matches -1, so the first LateUpdate styles even a locked tile, whose flag
    /// already equals the default false.
    /// </summary>
    private int _shownId = -1;

    protected override void Awake() => _button = GetComponent<LevelButton>();

    protected override void LateUpdate()
    {
        if (_button is null || (_shownUnlocked == _button.unlocked && _shownId == _button.LevelIndex)) return;
        _shownUnlocked = _button.unlocked;
        _shownId = _button.LevelIndex;
        if (GetComponent<Image>() is { } img) img.color = _button.unlocked ? LevelButtonTemplate.OpenColor : LevelButtonTemplate.LockedColor;
        // Name keys count from 1: index 0 reads "levels.name1", and a Level with id 2 has index 1
        // and reads "levels.name2".
        if (_button.nameLabel is { } title) MenuKit.SetKey(title, "levels.name" + (_button.LevelIndex + 1).ToString(CultureInfo.InvariantCulture));
    }
}

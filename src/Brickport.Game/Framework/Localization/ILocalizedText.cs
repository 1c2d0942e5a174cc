namespace Brickport.Game.Framework.Localization;

/// <summary>
/// What localisation needs of an on-screen text: its string and its font. The UI text satisfies it through
/// <see cref="TextBinding"/>, so this code does not depend on the UI toolkit.
/// </summary>
public interface ILocalizedText
{
    string text { get; set; }

    /// <summary>The font's name in the font map (null for the toolkit's default).</summary>
    string? fontName { get; set; }
}

/// <summary>An object registered for rewriting when the language changes.</summary>
public interface ILocalizable
{
    /// <summary>Reads its key again and rewrites its text.</summary>
    void LoadKey();

    /// <summary>False once the object is gone; the registry then skips it.</summary>
    bool IsAlive { get; }
}

/// <summary>
/// How localisation finds texts: on one object, and all of them (active or not) for the font manager.
/// By default it looks for components that implement <see cref="ILocalizedText"/>; an adapter for another
/// text type replaces these two functions.
/// </summary>
public static class TextBinding
{
    public static Func<GameObject, ILocalizedText?> onObject { get; set; } = DefaultOnObject;

    public static Func<IReadOnlyList<ILocalizedText>> all { get; set; } = DefaultAll;

    public static ILocalizedText? DefaultOnObject(GameObject go) => go.GetComponent<ILocalizedText>();

    public static IReadOnlyList<ILocalizedText> DefaultAll() => EngineObject.FindObjectsOfType<ILocalizedText>(includeInactive: true);

    public static void Reset()
    {
        onObject = DefaultOnObject;
        all = DefaultAll;
    }
}

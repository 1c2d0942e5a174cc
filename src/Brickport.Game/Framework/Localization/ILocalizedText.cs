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
    /// <summary>The run's binding.</summary>
    private sealed class State
    {
        public Func<GameObject, ILocalizedText?> onObject = DefaultOnObject;
        public Func<IReadOnlyList<ILocalizedText>> all = DefaultAll;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static Func<GameObject, ILocalizedText?> onObject
    {
        get => S.onObject;
        set => S.onObject = value;
    }

    public static Func<IReadOnlyList<ILocalizedText>> all
    {
        get => S.all;
        set => S.all = value;
    }

    public static ILocalizedText? DefaultOnObject(GameObject go) => go.GetComponent<ILocalizedText>();

    public static IReadOnlyList<ILocalizedText> DefaultAll() => EngineObject.FindObjectsOfType<ILocalizedText>(includeInactive: true);

    /// <summary>
    /// Binds another text component type (the UI toolkit's) through accessors, so localisation and the font manager
    /// reach it without knowing it.
    /// </summary>
    public static void Use<T>(Func<T, string> getText, Action<T, string> setText, Func<T, string?> getFont, Action<T, string?> setFont) where T : Component
    {
        onObject = go => go.GetComponent<T>() is { } t ? new Adapter<T>(t, getText, setText, getFont, setFont) : DefaultOnObject(go);
        all = () =>
        {
            var list = new List<ILocalizedText>(DefaultAll());
            foreach (var t in EngineObject.FindObjectsOfType<T>(includeInactive: true)) list.Add(new Adapter<T>(t, getText, setText, getFont, setFont));
            return list;
        };
    }

    /// <summary>The adapter for one text; two adapters of the same text are equal, so ignore lists work.</summary>
    public static ILocalizedText Wrap<T>(T target, Func<T, string> getText, Action<T, string> setText, Func<T, string?> getFont, Action<T, string?> setFont) where T : Component
        => new Adapter<T>(target, getText, setText, getFont, setFont);

    private sealed class Adapter<T>(T target, Func<T, string> getText, Action<T, string> setText, Func<T, string?> getFont, Action<T, string?> setFont) : ILocalizedText
        where T : Component
    {
        public string text
        {
            get => getText(target);
            set => setText(target, value);
        }

        public string? fontName
        {
            get => getFont(target);
            set => setFont(target, value);
        }

        public override bool Equals(object? obj) => obj is Adapter<T> other && ReferenceEquals(other.Target, target);

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(target);

        private T Target => target;
    }
}

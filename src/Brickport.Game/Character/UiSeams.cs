namespace Brickport.Game.Character;

/// <summary>A clickable control as the character components use it (the UI toolkit's button, through <see cref="ButtonBinding"/>).</summary>
public interface IClickSource
{
    void AddClickListener(Action listener);

    void RemoveClickListener(Action listener);
}

/// <summary>
/// How the character components reach a button on an object. By default, a component implementing
/// <see cref="IClickSource"/>; <see cref="Use{T}"/> binds the toolkit's own button type through accessors.
/// </summary>
public static class ButtonBinding
{
    public static Func<GameObject, IClickSource?> onObject { get; set; } = DefaultOnObject;

    public static IClickSource? DefaultOnObject(GameObject go) => go.GetComponent<IClickSource>();

    /// <summary>Binds a button type: <c>ButtonBinding.Use&lt;Button&gt;((b, a) =&gt; b.onClick.AddListener(a), (b, a) =&gt; b.onClick.RemoveListener(a))</c>.</summary>
    public static void Use<T>(Action<T, Action> addListener, Action<T, Action> removeListener) where T : Component
        => onObject = go => go.GetComponent<T>() is { } b ? new Adapter<T>(b, addListener, removeListener) : DefaultOnObject(go);

    public static void Reset() => onObject = DefaultOnObject;

    private sealed class Adapter<T>(T target, Action<T, Action> add, Action<T, Action> remove) : IClickSource where T : Component
    {
        public void AddClickListener(Action listener) => add(target, listener);

        public void RemoveClickListener(Action listener) => remove(target, listener);
    }
}

/// <summary>An image showing a sprite, as the character components use it. Sprites are opaque to them except for their names.</summary>
public interface ISpriteImage
{
    object? sprite { get; set; }

    /// <summary>False once the image is gone.</summary>
    bool IsAlive { get; }
}

/// <summary>
/// How the character components find images and read sprite names. By default, components implementing
/// <see cref="ISpriteImage"/>, and a sprite's name is its own <c>ToString()</c> (or an engine object's name);
/// <see cref="Use{TImage, TSprite}"/> binds the toolkit's image and sprite types.
/// </summary>
public static class ImageBinding
{
    /// <summary>Adds every image on the object and its descendants, inactive ones included, in hierarchy order.</summary>
    public static Action<GameObject, List<ISpriteImage>> inChildren { get; set; } = DefaultInChildren;

    public static Func<object, string?> spriteName { get; set; } = DefaultSpriteName;

    public static void DefaultInChildren(GameObject go, List<ISpriteImage> results) => go.GetComponentsInChildren(true, results);

    public static string? DefaultSpriteName(object sprite) => sprite is EngineObject o ? o.name : sprite.ToString();

    /// <summary>Binds an image type: <c>ImageBinding.Use&lt;Image, Sprite&gt;(i =&gt; i.sprite, (i, s) =&gt; i.sprite = s, s =&gt; s.name)</c>.</summary>
    public static void Use<TImage, TSprite>(Func<TImage, TSprite?> getSprite, Action<TImage, TSprite?> setSprite, Func<TSprite, string> nameOf)
        where TImage : Component where TSprite : class
    {
        inChildren = (go, results) =>
        {
            DefaultInChildren(go, results);
            foreach (var image in go.GetComponentsInChildren<TImage>(true)) results.Add(new Adapter<TImage, TSprite>(image, getSprite, setSprite));
        };
        spriteName = s => s is TSprite t ? nameOf(t) : DefaultSpriteName(s);
    }

    public static void Reset()
    {
        inChildren = DefaultInChildren;
        spriteName = DefaultSpriteName;
    }

    /// <summary>Two adapters of the same image are equal, so a list of switched images holds each once.</summary>
    private sealed class Adapter<TImage, TSprite>(TImage target, Func<TImage, TSprite?> get, Action<TImage, TSprite?> set) : ISpriteImage
        where TImage : Component where TSprite : class
    {
        public object? sprite
        {
            get => get(target);
            set => set(target, value as TSprite);
        }

        public bool IsAlive => target.IsAlive;

        public override bool Equals(object? obj) => obj is Adapter<TImage, TSprite> other && ReferenceEquals(other.Target, target);

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(target);

        private TImage Target => target;
    }
}

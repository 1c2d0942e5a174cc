using System.Globalization;
using Brickport.Engine.UI;

namespace Brickport.Game.Economy;

/// <summary>
/// One cell of a reel. Its object's name is its symbol number; its picture is the UI sprite of that name, or "0"
/// and the name for 1 … 9 ("07" for 7). Its reel places it.
/// </summary>
public sealed class BarrelElement : Behaviour
{
    /// <summary>Rolling with its reel.</summary>
    public bool play;

    /// <summary>Seconds of rolling left.</summary>
    public float timeToMove;

    public Barrel? barrel;

    /// <summary>The reel's height, as its reel last laid it out.</summary>
    public float barrelSize;

    private RectTransform? _rect;
    private bool _rectLooked;

    /// <summary>The cell's height above its reel's centre line (for a UI cell, its anchored height).</summary>
    public float height => Rect is { } r ? r.anchoredPosition.Y : transform.localPosition.Y;

    private RectTransform? Rect
    {
        get
        {
            if (!_rectLooked)
            {
                _rectLooked = true;
                _rect = GetComponent<RectTransform>();
            }
            return _rect;
        }
    }

    internal void SetHeight(float y)
    {
        if (Rect is { } r) r.anchoredPosition = new Vector2(0f, y);
        else transform.localPosition = new Vector3(0f, y, 0f);
    }

    /// <summary>The symbol number of the object's name, or −1 when the name is not a number.</summary>
    public int symbol => int.TryParse(gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : -1;

    /// <summary>The name of the sprite a symbol shows.</summary>
    public static string SpriteName(string objectName)
        => int.TryParse(objectName, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= 9
            ? "0" + v.ToString(CultureInfo.InvariantCulture)
            : objectName;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image is null || image.sprite is not null) return;
        image.sprite = UiState.Current.Atlas.Get(SpriteName(gameObject.name));
    }

    /// <summary>Rolls for <paramref name="time"/> seconds (its reel moves it).</summary>
    public void Play(float time)
    {
        play = time > 0f;
        timeToMove = time;
    }
}

using Brickport.Engine.UI;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// The base of the framework's visual components: a position, rotation, scale and alpha in the screen's plane, and
/// a size, the box around its own drawing and every framework sprite among its children.
/// </summary>
public class MSprite : Behaviour
{
    public string _src = "";
    public Color _color = Color.white;

    /// <summary>The sprite renderer on this object, if any.</summary>
    public MSpriteRenderer? spriteRenderer => GetComponent<MSpriteRenderer>();

    /// <summary>Resource path of the sprite (a PNG under assets); setting it loads the sprite onto the own renderer.</summary>
    public string src
    {
        get => _src;
        set
        {
            _src = value ?? "";
            var sr = spriteRenderer ?? gameObject.AddComponent<MSpriteRenderer>();
            sr.sprite = SpriteLoader.Load(_src);
        }
    }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            if (spriteRenderer is { } sr) sr.color = value;
        }
    }

    public virtual float x
    {
        get => transform.position.X;
        set
        {
            var p = transform.position;
            transform.position = p with { X = value };
        }
    }

    public virtual float y
    {
        get => transform.position.Y;
        set
        {
            var p = transform.position;
            transform.position = p with { Y = value };
        }
    }

    /// <summary>The turn about z, degrees.</summary>
    public virtual float rotation
    {
        get => transform.eulerAngles.Z;
        set
        {
            var e = transform.eulerAngles;
            transform.rotation = Quaternion.Euler(e.X, e.Y, value);
        }
    }

    public virtual float scaleX
    {
        get => transform.localScale.X;
        set => transform.localScale = transform.localScale with { X = value };
    }

    public virtual float scaleY
    {
        get => transform.localScale.Y;
        set => transform.localScale = transform.localScale with { Y = value };
    }

    /// <summary>The drawing's opacity; setting it keeps the colour.</summary>
    public virtual float alpha
    {
        get => spriteRenderer?.color.a ?? _color.a;
        set
        {
            var c = (spriteRenderer?.color ?? _color) with { a = value };
            _color = c;
            if (spriteRenderer is { } sr) sr.color = c;
        }
    }

    public virtual float width => ContentBounds(out var b) ? b.size.X : 0f;

    public virtual float height => ContentBounds(out var b) ? b.size.Y : 0f;

    /// <summary>The box around what this object itself draws, or false when it draws nothing.</summary>
    protected virtual bool OwnBounds(out Bounds bounds)
    {
        if (spriteRenderer is { sprite: not null } sr)
        {
            bounds = sr.bounds;
            return true;
        }
        bounds = default;
        return false;
    }

    /// <summary>The union of this object's drawing and that of every framework sprite below it.</summary>
    public bool ContentBounds(out Bounds bounds)
    {
        bool any = false;
        bounds = default;
        foreach (var s in GetComponentsInChildren<MSprite>(true))
        {
            if (!s.OwnBounds(out var b)) continue;
            if (!any) bounds = b;
            else bounds.Encapsulate(b);
            any = true;
        }
        return any;
    }
}

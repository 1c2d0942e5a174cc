/*
 * Start collects the child sprites into backgroundPart from left to right, fits the first to the
 * view area and sets the rest edge to edge after it. Update then shifts the whole object and, when
 * looping, sends at most one unseen part to the end per frame. Both depend on the list's order
 * matching the parts' order along world X.
 */
namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// A parallax background: moves along <see cref="direction"/> at the player's horizontal speed (or at
/// <see cref="speed"/> without a player), optionally carrying the "BackCamera" with it; a looping one is a row of
/// parts side by side, and the first part, once out of that camera's sight, goes to the end of the row.
/// </summary>
public sealed class ScrollingScript : Behaviour
{
    public const string BackCameraName = "BackCamera";

    public Vector2 speed = new(10f, 10f);
    public Vector2 direction = new(0f, 1f);
    public bool isLinkedToCamera;
    public bool isLooping;
    public List<Transform> backgroundPart = new();

    private Camera? _backCamera;
    private Rigidbody? _player;

    private Camera? BackCamera
    {
        get
        {
            // Looked up again once the cached camera has been destroyed; while none is found, each
            // read repeats the search.
            if (_backCamera is null || !_backCamera.IsAlive) _backCamera = GameObject.Find(BackCameraName)?.GetComponent<Camera>();
            return _backCamera;
        }
    }

    protected override void Start()
    {
        _player = GameObject.FindWithTag("Player")?.GetComponent<Rigidbody>();
        if (!isLooping) return;
        backgroundPart.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (c.GetComponent<MSpriteRenderer>() is not null) backgroundPart.Add(c);
        }
        backgroundPart.Sort(static (a, b) => a.position.X.CompareTo(b.position.X));
        if (backgroundPart.Count == 0) return;
        var first = backgroundPart[0];
        var app = MApplication.instance;
        app.EnsureLayout();
        var sprite = first.GetComponent<MSprite>() ?? first.gameObject.AddComponent<MSprite>();
        // Must come before the loop below, which copies the first part's scale and measures widths
        // from the rendered bounds.
        BackScript.Fit(sprite, app.worldViewArea, inside: false);
        sprite.alpha = 1f;
        for (int i = 1; i < backgroundPart.Count; i++)
        {
            var prev = backgroundPart[i - 1];
            var part = backgroundPart[i];
            part.localScale = first.localScale;
            part.position = new Vector3(prev.position.X + Width(prev), prev.position.Y, first.position.Z);
        }
    }

    private static float Width(Transform t) => t.GetComponent<MSpriteRenderer>()?.bounds.size.X ?? 0f;

    protected override void Update()
    {
        // The absolute value leaves the sign to direction, and the zero Y stops vertical movement
        // while a player lives.
        if (_player is not null && _player.IsAlive) speed = new Vector2(MathF.Abs(_player.velocity.X), 0f);
        var move = new Vector3(speed.X * direction.X, speed.Y * direction.Y, 0f) * Time.deltaTime;
        transform.position += move;
        if (isLinkedToCamera && BackCamera is { } cam) cam.transform.position += move;
        // Recycling needs a second part, since index 1 is read below.
        if (!isLooping || backgroundPart.Count < 2 || BackCamera is not { } view) return;
        var first = backgroundPart[0];
        if (first is null || !first.IsAlive) return;
        var r = first.GetComponent<MSpriteRenderer>();
        if (r is null || r.meshRenderer.IsVisibleFrom(view)) return;
        var last = backgroundPart[^1];
        // With parts 12 wide at 0, 12 and 24, the first goes to 36. The list is rotated only
        // afterwards, so index 1 still means the next part here.
        first.position = new Vector3(last.position.X + Width(last), first.position.Y, backgroundPart[1].position.Z);
        backgroundPart.RemoveAt(0);
        backgroundPart.Add(first);
    }
}

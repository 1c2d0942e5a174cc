using Brickport.Engine.UI;

namespace Brickport.Game.Economy;

/// <summary>
/// One reel of the slot machine: its cells (children with a <see cref="BarrelElement"/>, in child order) stand on
/// a grid of one step = <see cref="cellSize"/> + <see cref="offset"/>, the middle one at height 0. A spin rolls the
/// strip down, quickly up to speed, evenly, then slowing to a stop that lands exactly on the grid, so one cell
/// sits at height 0 (an odd number of cells and whole-number sizes keep that exact). Runs on real frame time: the
/// casino pauses the world around it.
/// </summary>
public sealed class Barrel : Behaviour
{
    public float cellSize = 100f;

    /// <summary>The gap between cells.</summary>
    public float offset = 10f;

    public List<BarrelElement> barrelElements = new();

    /// <summary>The strip's height: n cells and the n − 1 gaps between them.</summary>
    public float BarrelSize;

    /// <summary>Shortest and longest roll of a spin, in seconds; the casino gives each reel a later window than the last.</summary>
    public float minTime = 1f, maxTime = 1.4f;

    /// <summary>Cells a second while at full speed (about; the stop cell decides the exact figure).</summary>
    public float topSpeed = 18f;

    /// <summary>Seconds to reach full speed and to slow down to the stop.</summary>
    public float speedUpTime = 0.12f, slowDownTime = 0.7f;

    private double _position;
    private double _from;
    private int _distance;
    private float _duration, _elapsed, _speed;
    private bool _rolling;

    /// <summary>The reel came to rest.</summary>
    public event Action<Barrel>? stopped;

    public bool isRolling => _rolling;

    /// <summary>How far the strip has rolled, in steps.</summary>
    public double position => _position;

    public int count => barrelElements.Count;

    private float Step => cellSize + (barrelElements.Count > 1 ? offset : 0f);

    protected override void Start() => Layout();

    /// <summary>Takes the cells in child order, sizes them and puts them on the grid.</summary>
    public void Layout()
    {
        barrelElements.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var e = t.GetChild(i).GetComponent<BarrelElement>();
            if (e is null) continue;
            e.barrel = this;
            barrelElements.Add(e);
        }
        int n = barrelElements.Count;
        BarrelSize = cellSize * n + offset * Math.Max(0, n - 1);
        foreach (var e in barrelElements)
        {
            e.barrelSize = BarrelSize;
            if (e.GetComponent<RectTransform>() is { } rt)
            {
                // Centred on the reel, so the anchored height is the local height.
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = new Vector2(cellSize, cellSize);
            }
        }
        Place();
    }

    /// <summary>
    /// Starts a spin: a roll time drawn from <see cref="minTime"/> … <see cref="maxTime"/> and a stop cell drawn
    /// evenly from the strip, both from the run's seeded random stream. Returns the roll time.
    /// </summary>
    public float Play()
    {
        int n = barrelElements.Count;
        float t = Rng.Range(minTime, MathF.Max(minTime, maxTime));
        if (n == 0) return t;
        int stopShift = Rng.Range(0, n);
        float ramps = speedUpTime * 0.5f + slowDownTime * 0.5f;
        float cruise = MathF.Max(0.05f, t - ramps);
        int turns = Math.Max(1, (int)MathF.Ceiling(topSpeed * cruise / n));
        _from = Math.Round(_position);
        _distance = turns * n + stopShift;
        _duration = MathF.Max(t, speedUpTime + slowDownTime);
        _speed = _distance / MathF.Max(0.05f, _duration - ramps);
        _elapsed = 0f;
        _rolling = true;
        foreach (var e in barrelElements) e.Play(_duration);
        return _duration;
    }

    protected override void Update()
    {
        if (!_rolling) return;
        Advance(Time.unscaledDeltaTime);
    }

    /// <summary>Moves the spin on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (!_rolling) return;
        _elapsed += dt;
        foreach (var e in barrelElements)
        {
            e.timeToMove = MathF.Max(0f, _duration - _elapsed);
            e.play = e.timeToMove > 0f;
        }
        if (_elapsed >= _duration)
        {
            // Snap: whatever the frame times, the strip ends exactly on the grid.
            _position = _from + _distance;
            _rolling = false;
            Place();
            stopped?.Invoke(this);
            return;
        }
        _position = _from + Travelled(_elapsed);
        Place();
    }

    /// <summary>Steps rolled after <paramref name="t"/> seconds: a quick ramp up, an even run, an even slowing to rest.</summary>
    private double Travelled(float t)
    {
        float a = speedUpTime, d = slowDownTime, v = _speed;
        if (t <= a) return v * t * t / (2f * a);
        float cruiseEnd = _duration - d;
        if (t <= cruiseEnd) return v * a / 2f + v * (t - a);
        float u = t - cruiseEnd;
        return v * a / 2f + v * (cruiseEnd - a) + v * (u - u * u / (2f * d));
    }

    /// <summary>Puts every cell where the strip's position says, wrapping the one that leaves the bottom to the top.</summary>
    private void Place()
    {
        int n = barrelElements.Count;
        if (n == 0) return;
        int half = n / 2;
        float step = Step;
        for (int i = 0; i < n; i++)
        {
            double k = i - half - _position;
            k -= n * Math.Floor((k + half + 0.5) / n);
            barrelElements[i].SetHeight((float)(k * step));
        }
    }

    /// <summary>The cell on the centre line, once the reel is at rest.</summary>
    public BarrelElement? CenterElement
    {
        get
        {
            int n = barrelElements.Count;
            if (n == 0 || _rolling) return null;
            long k = (long)Math.Round(_position);
            int i = (int)(((n / 2 + k) % n + n) % n);
            return barrelElements[i];
        }
    }

    /// <summary>Stops at once on the cell the spin was heading for (tests and a closed panel).</summary>
    public void Finish()
    {
        if (_rolling) Advance(_duration - _elapsed + 1e-3f);
    }
}

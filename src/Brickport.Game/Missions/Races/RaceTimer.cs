using Brickport.Engine.UI;
using System.Globalization;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// The race's time limit on the HUD: shown as "m:s" before the start, counted down in whole seconds as "mm:ss"
/// while the race runs; at zero the race is lost.
/// </summary>
public sealed class RaceTimer : Behaviour
{
    public float timeInSeconds = 100f;
    public Text? text;
    public float lastTime;
    public bool isActiveTimer;
    public RaceGame? race;

    /// <summary>What the timer reads now.</summary>
    public string shown { get; private set; } = "";

    private RaceGame? _subscribed;
    private Action? _started;
    private Action<bool>? _ended;

    private RaceGame? Race => race ? race : RaceGame.instance;

    protected override void OnEnable() => Subscribe();

    protected override void Start()
    {
        Subscribe();
        int t = (int)timeInSeconds;
        Show(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", t / 60, t % 60));
    }

    private void Subscribe()
    {
        if (_subscribed is not null || Race is not { } r) return;
        _subscribed = r;
        r.OnStartRace += _started ??= Began;
        r.OnEndRace += _ended ??= Ended;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.OnStartRace -= _started;
        _subscribed.OnEndRace -= _ended;
        _subscribed = null;
    }

    private void Began()
    {
        if (text is not null) text.gameObject.SetActive(true);
        isActiveTimer = true;
    }

    private void Ended(bool _) => isActiveTimer = false;

    protected override void Update()
    {
        if (!isActiveTimer) return;
        lastTime += Time.deltaTime;
        if (lastTime < 1f) return;
        // The excess is dropped: the timer runs a touch slow at low frame rates, never fast.
        lastTime = 0f;
        timeInSeconds -= 1f;
        int t = Math.Max(0, (int)timeInSeconds);
        Show(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t / 60, t % 60));
        if (timeInSeconds <= 0f) Race?.GameOver();
    }

    private void Show(string s)
    {
        shown = s;
        if (text is not null) text.text = s;
    }
}

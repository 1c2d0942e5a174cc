namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// Calls <see cref="timerHendler"/> <see cref="count"/> times, <see cref="timeMS"/> milliseconds of game time
/// apart (the first after one interval). <see cref="pause"/> drops the pending tick and halts; <see cref="start"/>
/// goes on with the ticks left; <see cref="stop"/> halts with the count back at one.
/// </summary>
public sealed class Timer : Behaviour
{
    public delegate void Func(Timer timer);

    public int counter;
    public bool _pause;
    public int count;
    public int timeMS;
    public Func? timerHendler;

    private bool _ticking;

    public void newTimer(int count, int timeMS)
    {
        counter = 0;
        this.count = count;
        this.timeMS = timeMS;
    }

    public void start()
    {
        // One tick pending at a time: a second start would double the rate.
        if (counter < count && !_ticking) StartCoroutine(Tick());
    }

    /// <summary>Drops the pending tick; the ticks left wait for the next <see cref="start"/>.</summary>
    public void pause()
    {
        if (_ticking) _pause = true;
    }

    /// <summary>Drops the pending tick and starts the count again, so the next <see cref="start"/> runs every tick.</summary>
    public void stop()
    {
        // Only a pending tick takes the pause flag: one left set would swallow the first tick of the next start.
        _pause = _ticking;
        counter = _ticking ? 1 : 0;
    }

    private IEnumerator<object?> Tick()
    {
        _ticking = true;
        counter++;
        yield return new WaitForSeconds(Math.Max(0, timeMS) / 1000f);
        _ticking = false;
        if (_pause)
        {
            counter--;
            _pause = false;
            yield break;
        }
        timerHendler?.Invoke(this);
        if (counter < count) StartCoroutine(Tick());
    }

    /// <summary>The pending tick dies with the object's routines; it was never delivered.</summary>
    protected override void OnDisable()
    {
        if (!_ticking) return;
        _ticking = false;
        _pause = false;
        counter--;
    }
}

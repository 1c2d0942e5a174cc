using Brickport.Engine.UI;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// A frame animation on the own sprite renderer: a range of frames (1-based) or a sequence of frame numbers at
/// <see cref="fps"/>, looping or once, with a callback when a once-animation completes. Every play starts from its
/// first frame.
/// </summary>
public sealed class MAnimatedSprite : MSprite
{
    public delegate void Func(MAnimatedSprite animation);

    public Sprite[] frames = [];
    public float fps = 12f;
    public int firstFrame = -1;
    public int lastFrame = -1;
    public int[]? framesSequence;
    public bool once;
    public MSpriteRenderer? sr;
    public bool playing;
    public bool paused;
    public Func? _complete;

    /// <summary>Plays on real time, so it still runs while the game is paused (an end screen's stars).</summary>
    public bool unscaledTime;

    /// <summary>0-based frame shown.</summary>
    public int _current;
    public int _startFrame;
    public int _endFrame;
    public int _framesTotal;
    public Sprite? _currentFrame;

    /// <summary>Seconds played since the last play began.</summary>
    public float time;

    /// <summary>1-based frame numbers of a sequence, or null in range mode.</summary>
    public int[]? sequence;

    public int currentFrame => _current + 1;

    public int framesTotal => frames.Length;

    protected override void Start()
    {
        _current = 0;
        sr = spriteRenderer ?? gameObject.AddComponent<MSpriteRenderer>();
    }

    /// <summary>Plays frames <paramref name="startFrame"/> to <paramref name="endFrame"/> (1-based; 0 or less: to the last).</summary>
    public void play(int startFrame, int endFrame, bool once, Func? complete)
    {
        sequence = null;
        PlayRange(startFrame, endFrame, once, complete);
    }

    /// <summary>Plays a sequence of 1-based frame numbers; nothing when it is empty or starts outside the frames.</summary>
    public void play(int[] frames, bool once, Func? complete)
    {
        stop(false);
        sequence = frames;
        if (frames is null || frames.Length == 0 || frames[0] < 1 || frames[0] > this.frames.Length)
        {
            sequence = null;
            return;
        }
        _current = frames[0] - 1;
        PlayRange(frames[0], -1, once, complete);
    }

    private void PlayRange(int startFrame, int endFrame, bool once, Func? complete)
    {
        stop(false);
        _framesTotal = frames.Length;
        _startFrame = Math.Clamp(startFrame - 1, 0, Math.Max(0, frames.Length - 1));
        _endFrame = Math.Clamp((endFrame <= 0 ? frames.Length : endFrame) - 1, _startFrame, Math.Max(0, frames.Length - 1));
        this.once = once;
        _complete = once ? complete : null;
        _current = _startFrame;
        // From the first frame: time carried over from an earlier play would start it mid-way and end it early.
        time = 0f;
        showCurrentFrame();
        playing = true;
    }

    protected override void Update()
    {
        if (paused || !playing || frames.Length == 0) return;
        time += unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        int n = (int)(time * fps);
        if (sequence is { Length: > 0 } seq)
        {
            int f = seq[n % seq.Length];
            if (f - 1 == _current) showCurrentFrame();
            else if ((_current == seq[^1] - 1 && once) || f < 1 || f > frames.Length)
            {
                sequence = null;
                completeOnce();
            }
            else
            {
                _current = f - 1;
                showCurrentFrame();
            }
            return;
        }
        int frame = _startFrame + n % (_endFrame - _startFrame + 1);
        if (frame == _current) showCurrentFrame();
        else if (_current == _endFrame && once) completeOnce();
        else
        {
            _current = frame;
            showCurrentFrame();
        }
    }

    /// <summary>Stops playing and calls the stored completion, once.</summary>
    public void completeOnce()
    {
        playing = false;
        var c = _complete;
        _complete = null;
        c?.Invoke(this);
    }

    public void showCurrentFrame()
    {
        if (frames.Length == 0 || (uint)_current >= (uint)frames.Length) return;
        var f = frames[_current];
        if (ReferenceEquals(f, _currentFrame)) return;
        _currentFrame = f;
        var r = sr ?? spriteRenderer;
        if (f is not null && r is not null) r.sprite = f;
    }

    public void stop(bool complete)
    {
        playing = false;
        if (complete) completeOnce();
    }

    public void reset() => gotoAndStop(1);

    public void gotoAndStop(int frame)
    {
        playing = false;
        _current = Math.Clamp(frame - 1, 0, Math.Max(0, frames.Length - 1));
        showCurrentFrame();
    }

    public void dispose()
    {
        frames = [];
        sequence = null;
        Destroy(gameObject);
    }

    /// <summary>Halts playback where it is.</summary>
    public void pause() => paused = true;

    /// <summary>Goes on from where <see cref="pause"/> halted it.</summary>
    public void resume() => paused = false;
}

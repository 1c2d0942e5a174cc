/*
 * Advances registered tweens by a time step and drops those that report they are done. Kill
 * deactivates a tween but leaves it listed; the next Step finds it inactive and removes it.
 */
namespace Brickport.Engine;

/// <summary>Steps every live tween once a frame (scaled or unscaled).</summary>
public sealed class TweenRunner
{
    private readonly List<Tweener> _tweens = new(64);
    private readonly List<Tweener> _added = new(16);
    private bool _running;

    /// <summary>
    /// Killed tweens still count until Step removes them.
    /// </summary>
    public int ActiveCount => _tweens.Count + _added.Count;

    internal void Add(Tweener t)
    {
        // A tween created by a callback during Step waits in _added, so its first time step is the
        // next one.
        if (_running) _added.Add(t);
        else _tweens.Add(t);
    }

    internal void Step(float scaledDt, float unscaledDt)
    {
        _running = true;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            bool alive;
            try { alive = t.Step(t.ignoreTimeScale ? unscaledDt : scaledDt); }
            catch (Exception e)
            {
                Log.Error("Tween", $"A tween callback threw: {e}");
                // A throwing tween is ended here, and the loop goes on to the others.
                t.isActive = false;
                alive = false;
            }
            if (!alive)
            {
                _tweens.RemoveAt(i);
                // The following tween has moved into this slot and would otherwise be skipped.
                i--;
            }
        }
        _running = false;
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>Kills every tween on this target.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.Concat(_added))
        {
            if (t.isActive && ReferenceEquals(t.target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }
}

/*
 * Tracks a set of toggles and switches the others off when one goes on. Toggle registers itself
 * and calls NotifyToggleOn from its setter; that call turns the others off through their own
 * setters, which ask back through allowSwitchOff and IsOnlyOn.
 */
namespace Brickport.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// Looks only at the others, so the caller must know that t itself is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.isOn) return false;
        return true;
    }

    public void NotifyToggleOn(Toggle on) => NotifyToggleOn(on, true);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Copy: switching one off can run listeners that change the group.
        var list = _toggles.ToArray();
        bool keep = allowSwitchOff;
        // Lifted for the loop so that no toggle refuses to go off; the finally block restores it
        // even if a setter throws.
        allowSwitchOff = true;
        try
        {
            foreach (var t in list)
            {
                if (t == on || !t.isOn) continue;
                if (notify) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { allowSwitchOff = keep; }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff()
    {
        bool keep = allowSwitchOff;
        // Without this the last toggle still on would refuse to go off.
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray()) t.isOn = false;
        }
        finally { allowSwitchOff = keep; }
    }
}

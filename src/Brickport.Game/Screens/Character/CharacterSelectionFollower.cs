using Brickport.Game.Character;
namespace Brickport.Game.Screens.Character;

/// <summary>
/// A component that re-applies itself whenever the selected character changes: it applies once at start and
/// again on every change, until it is destroyed.
/// </summary>
public abstract class CharacterSelectionFollower : Behaviour
{
    private bool _subscribed;

    protected override void Start()
    {
        StaticParams.onCharChanged += DoReplace;
        _subscribed = true;
        DoReplace();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) StaticParams.onCharChanged -= DoReplace;
        _subscribed = false;
    }

    public void Refresh() => DoReplace();

    /// <summary>Applies the currently selected character.</summary>
    public abstract void DoReplace();
}

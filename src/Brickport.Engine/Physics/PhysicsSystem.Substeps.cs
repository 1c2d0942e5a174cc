using Jitter2;

namespace Brickport.Engine;

/// <summary>
/// Something that pushes on bodies inside every substep of the physics step, such as ray-cast wheels: a push
/// applied once per step lags the solver by a substep and halves the stiffness a spring can take.
/// </summary>
public interface IPhysicsSubstep
{
    /// <summary>
    /// Called on the stepping thread at the start of each substep, before gravity and the solver. Bodies report
    /// their pose and velocity as the solver holds them now (<see cref="Rigidbody.GetLivePose"/>); ray queries see
    /// the world as it stands. Only push on bodies here: adding or removing colliders, bodies or joints must wait.
    /// </summary>
    void OnPhysicsSubstep(float substepDeltaTime);
}

public sealed partial class PhysicsSystem
{
    // A copy-on-write array: a handler may remove itself (or another) while the list is being walked.
    private IPhysicsSubstep[] _substepHandlers = [];
    private bool _stepping;

    /// <summary>Whether the world is inside its step (substep handlers are running or the solver is).</summary>
    public bool IsStepping => _stepping;

    public void AddSubstepHandler(IPhysicsSubstep handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Array.IndexOf(_substepHandlers, handler) >= 0) return;
        var next = new IPhysicsSubstep[_substepHandlers.Length + 1];
        Array.Copy(_substepHandlers, next, _substepHandlers.Length);
        next[^1] = handler;
        _substepHandlers = next;
    }

    public void RemoveSubstepHandler(IPhysicsSubstep handler)
    {
        int i = Array.IndexOf(_substepHandlers, handler);
        if (i < 0) return;
        var next = new IPhysicsSubstep[_substepHandlers.Length - 1];
        Array.Copy(_substepHandlers, 0, next, 0, i);
        Array.Copy(_substepHandlers, i + 1, next, i, _substepHandlers.Length - i - 1);
        _substepHandlers = next;
    }

    public int SubstepHandlerCount => _substepHandlers.Length;

    private void InitSubsteps() => _world.PreSubStep += OnPreSubStep;

    private void OnPreSubStep(TimeStep step)
    {
        var handlers = _substepHandlers;
        float dt = step.SubstepDt;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i].OnPhysicsSubstep(dt); }
            catch (Exception e)
            {
                Log.Error("Physics", $"A substep handler ({handlers[i].GetType().Name}) threw: {e}");
            }
        }
    }
}

namespace Brickport.Game.Character;

/// <summary>A developer toy: the body below stays kinematic until Space lets every part of it fall.</summary>
public sealed class RagdollScript : Behaviour
{
    private readonly List<Rigidbody> _bodies = [];
    private bool _released;

    public bool released => _released;

    protected override void Start()
    {
        gameObject.GetComponentsInChildren(true, _bodies);
        foreach (var rb in _bodies) rb.isKinematic = true;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Release();
    }

    /// <summary>Every body loose and solid, the animator off.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        foreach (var rb in _bodies)
        {
            if (!rb.IsAlive) continue;
            rb.isKinematic = false;
            // Animated parts are triggers; loose ones must land on the ground.
            if (rb.gameObject.GetComponent<Collider>() is { } c) c.isTrigger = false;
        }
        if (GetComponentInChildren<Animator>() is { } anim) anim.enabled = false;
        LooseRagdolls.Add(1);
    }

    protected override void OnDestroy()
    {
        if (_released) LooseRagdolls.Add(-1);
    }
}

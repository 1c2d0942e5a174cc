namespace Brickport.Game.Weapons;

/// <summary>The fire-rescue job's start: when the player walks into it, the job's indicators come on and it goes.</summary>
public sealed class FireStartPoint : Behaviour
{
    public IFireQuestHelper? fireQuestHelper;
    public Transform? player;

    private Coroutine? _search;
    private readonly WaitForSeconds _second = new(1f);

    protected override void Start() => _search = StartCoroutine(Search());

    protected override void OnDisable()
    {
        if (_search is not null) StopCoroutine(_search);
        _search = null;
    }

    private IEnumerator<object?> Search()
    {
        while (player is null)
        {
            if (FindObjectOfType<IWeaponStore>() is Component store) player = store.transform;
            if (player is null) yield return _second;
        }
        _search = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (player is null || other == null || !enabled) return;
        if (other.transform.root != player) return;
        fireQuestHelper?.SetActiveIndicators();
        gameObject.SetActive(false);
    }
}

/// <summary>The fire-rescue job's helper that the start point wakes.</summary>
public interface IFireQuestHelper
{
    void SetActiveIndicators();
}

namespace Brickport.Game.City;

/// <summary>One square of the tree grid: the object that holds its trees, switched as one.</summary>
public readonly record struct TreesBlock(Transform this_t, int count)
{
    public void SetActive(bool v) => this_t.gameObject.SetActive(v);

    public Vector3 GetPos() => this_t.position;

    public int GetCount() => count;

    public void DestroyObj() => EngineObject.Destroy(this_t.gameObject);
}

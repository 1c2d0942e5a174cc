namespace Brickport.Game.Screens.Hud;

/// <summary>A floating 3D score text: rises one unit a second and fades to nothing over <see cref="fadeTime"/>, then goes.</summary>
public sealed class ScoreTextScript : Behaviour
{
    public float fadeTime = 1f;
    public float startTime;

    private TextMesh? _text;

    protected override void Awake()
    {
        _text = GetComponent<TextMesh>();
        startTime = Time.time;
    }

    protected override void Update()
    {
        transform.position += new Vector3(0f, Time.deltaTime, 0f);
        float alpha = fadeTime > 0f ? 1f - (Time.time - startTime) / fadeTime : 0f;
        if (_text is not null) _text.color = new Color(1f, 1f, 1f, Math.Max(alpha, 0f));
        if (alpha <= 0f) Destroy(gameObject);
    }
}

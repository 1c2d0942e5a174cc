using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The ragdoll toys: a man at the top of a flight of stairs who goes limp where he is tapped and scores every hard
/// knock on the way down (Space stands him up again), and a second one beside the stairs who drops on Space.
/// </summary>
public sealed class RagdollDemoScene : SceneDefinition
{
    public const int StepCount = 8;
    public const float StepRise = 0.3f;
    public const float StepRun = 0.45f;

    /// <summary>Text keys of the line that says what to do and of the score board.</summary>
    public const string HintKey = "demo.ragdoll_hint", ScoreKey = "demo.score";

    public const string HintName = "Hint";

    public override string Name => GameScenes.RagdollDemo;

    /// <summary>Where the man on the stairs stands (the top step's middle).</summary>
    public static Vector3 TopOfStairs => new(0f, StepCount * StepRise, (StepCount - 0.5f) * StepRun);

    public override void Build()
    {
        ShowcaseYard.Build(60f);

        // Steps rising towards +Z, each a block down to the ground.
        // Two shades in turn, so each step reads from any side.
        var stone = new Material("Steps", new Color(0.72f, 0.66f, 0.58f));
        var stoneDark = new Material("StepsDark", new Color(0.55f, 0.5f, 0.45f));
        for (int i = 0; i < StepCount; i++)
        {
            float h = (i + 1) * StepRise;
            var s = new GameObject("Step" + (i + 1).ToString(CultureInfo.InvariantCulture));
            s.transform.position = new Vector3(0f, h * 0.5f, (i + 0.5f) * StepRun);
            s.transform.localScale = new Vector3(3f, h, StepRun);
            s.AddComponent<MeshFilter>().mesh = MeshFactory.Box(1f);
            var r = s.AddComponent<MeshRenderer>();
            r.material = i % 2 == 0 ? stone : stoneDark;
            r.isStatic = true;
            s.AddComponent<BoxCollider>();
        }
        var scoreText = new Prefab("ScoreText", go =>
        {
            var t = go.AddComponent<TextMesh>();
            t.characterSize = 0.35f;
            t.color = new Color(1f, 0.85f, 0.2f);
            go.AddComponent<FloatingScore>();
        });

        var man = HumanoidRig.Build(CharacterLooks.Citizens[0], "Dismount", TopOfStairs, Quaternion.Euler(0f, 0f, 0f));
        RagdollSkeleton.Add(man.GetComponent<Animator>()!);
        man.AddComponent<StairDismount>().scoreTextTemplate = scoreText;

        var dropper = HumanoidRig.Build(CharacterLooks.Thugs[1], "Dropper", new Vector3(2.6f, 0f, 0.2f), Quaternion.Euler(0f, 150f, 0f));
        RagdollSkeleton.Add(dropper.GetComponent<Animator>()!);
        dropper.AddComponent<RagdollScript>();

        var board = new GameObject("Score");
        board.transform.position = new Vector3(0f, 1.6f, -2f);
        var boardText = board.AddComponent<TextMesh>();
        boardText.characterSize = 0.45f;
        board.AddComponent<ScoreBoard>().source = man.GetComponent<StairDismount>();

        // Behind him and a little to the side, looking down the stairs: a tap pushes along the view, so he goes
        // down them rather than off their side, and the flight of steps shows below him.
        ShowcaseYard.Camera(new Vector3(2.4f, 8.2f, 8.6f), new Vector3(0f, 0.6f, 0f));
        BuildHint();
    }

    private static void BuildHint()
    {
        XLocalization.Load();
        var canvas = UiBuilder.CreateCanvas("DemoHud");
        var hint = UiBuilder.CreateText(canvas.transform, HintName, XLocalization.Get(HintKey), 22, TextAnchor.UpperCenter, Color.white);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiBuilder.Place(hint.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(1180f, 64f), new Vector2(0.5f, 1f));
        hint.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.8f);
        hint.gameObject.AddComponent<XLocalize>().Key = HintKey;
    }
}

/// <summary>Points floating up from where a part scored, gone after a moment.</summary>
public sealed class FloatingScore : Behaviour
{
    public const float LifeTime = 1.5f;
    public float riseSpeed = 0.8f;

    protected override void Start() => Destroy(gameObject, LifeTime);

    protected override void Update() => transform.position += new Vector3(0f, riseSpeed * Time.deltaTime, 0f);
}

/// <summary>The total of a <see cref="StairDismount"/>'s score, in 3D text; rebuilt only when it or the language changes.</summary>
public sealed class ScoreBoard : Behaviour, ILocalizable
{
    public StairDismount? source;
    private TextMesh? _text;
    private int _shown = -1;

    protected override void Start() => _text = GetComponent<TextMesh>();

    protected override void Update()
    {
        if (source is null || source.score == _shown) return;
        _shown = source.score;
        LoadKey();
    }

    public void LoadKey()
    {
        if (_text is null || _shown < 0) return;
        _text.text = string.Format(CultureInfo.InvariantCulture, XLocalization.Get(this, RagdollDemoScene.ScoreKey), _shown);
    }
}

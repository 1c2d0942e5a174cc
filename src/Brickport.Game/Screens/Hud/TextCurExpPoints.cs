using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Screens.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The unspent upgrade points on its own text. Each time it becomes active it takes the points held then
/// (<see cref="exp_zapas"/>): on the character screen that opens the window in which spent points can be taken
/// back, and the screen's label stands for it with the upgrade buttons while it is up.
/// </summary>
public sealed class TextCurExpPoints : Behaviour, IUpgradePointsLabel
{
    /// <summary>This label bounds the upgrade buttons' refunds (the character screen's, not the HUD badge).</summary>
    public bool refundWindow;

    private Text? _text;
    private int _shown = int.MinValue;

    private sealed class State
    {
        public TextCurExpPoints? inst;
    }

    /// <summary>The last label that started.</summary>
    public static TextCurExpPoints? inst => EngineRuntime.Current.GetState<State>().inst;

    /// <summary>The points held when this label last became active.</summary>
    public int exp_zapas { get; private set; }

    private static int Points => CharParameters.inst is { } p ? p.ExpirencePoints : 0;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Start() => EngineRuntime.Current.GetState<State>().inst = this;

    protected override void OnEnable()
    {
        exp_zapas = Points;
        if (refundWindow) UpgradeScreen.pointsLabel = this;
        UpdVol();
    }

    protected override void OnDisable()
    {
        if (refundWindow && ReferenceEquals(UpgradeScreen.pointsLabel, this)) UpgradeScreen.pointsLabel = null;
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.inst, this)) s.inst = null;
    }

    // Points also arrive while the label is up (a level-up during play); the text follows them.
    protected override void Update()
    {
        if (Points != _shown) UpdVol();
    }

    public void UpdVol()
    {
        int points = Points;
        _shown = points;
        if (_text is not null) _text.text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

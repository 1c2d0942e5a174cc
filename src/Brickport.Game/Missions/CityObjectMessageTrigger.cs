using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Core;

namespace Brickport.Game.Missions;

/// <summary>
/// The zone at a city object's door (cinema, eatery, hospital, gym): the player walking in is offered what the
/// place does, in a yes/no panel, at most once every <see cref="limitTime"/> seconds, and only while no other offer
/// is open. A yes raises <see cref="OnShowCinima"/>; what it does is up to whoever listens (the place's own effect,
/// a visit mission).
/// </summary>
public sealed class CityObjectMessageTrigger : Behaviour
{
    public const string goNameMessage = "UICinimaMessage";

    public float limitTime = 30f;
    public float lastTime;
    public string goName = goNameMessage;

    /// <summary>The offer's question: a text key.</summary>
    public string question = "";

    /// <summary>What a yes costs, shown on the panel (0: free).</summary>
    public int price;

    public ICityOfferPanel? m_UICinimaMessage;

    private readonly Notification _onShow = new("Missions");
    private bool _offered;
    private Action? _accepted;

    /// <summary>The player took this place's offer.</summary>
    public event Action? OnShowCinima
    {
        add => _onShow.Add(value);
        remove => _onShow.Remove(value);
    }

    private sealed class State
    {
        public readonly List<CityObjectMessageTrigger> list = new();
        public ICityOfferPanel? open;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Every enabled city-object zone of the scene.</summary>
    public static List<CityObjectMessageTrigger> listCinimas => S.list;

    /// <summary>The offer panel on screen now, or null.</summary>
    public static ICityOfferPanel? openPanel
    {
        get
        {
            var p = S.open;
            if (p is null || !p.gameObject) return S.open = null;
            return p;
        }
    }

    protected override void Awake()
    {
        _accepted = Accepted;
        if (question.Length == 0 && GetComponent<CityPlaceInfo>() is { question.Length: > 0 } info) question = info.question;
    }

    protected override void OnEnable()
    {
        if (!S.list.Contains(this)) S.list.Add(this);
    }

    protected override void OnDisable() => S.list.Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var player = CharParameters.inst;
        if (player is null || other.transform.root != player.transform.root) return;
        float now = Time.time;
        if (_offered && now - lastTime < limitTime) return;
        _offered = true;
        lastTime = now;
        if (openPanel is not null) return;
        Offer();
    }

    /// <summary>Puts the offer up now, whatever the timer says.</summary>
    public ICityOfferPanel? Offer()
    {
        var prefab = Resources.Load<Prefab>(goName);
        var panel = prefab is null ? null : Instantiate(prefab).GetComponent<ICityOfferPanel>();
        if (panel is null)
        {
            Log.Error("Missions", $"'{name}': no offer panel template \"{goName}\".");
            return null;
        }
        m_UICinimaMessage = panel;
        S.open = panel;
        panel.Setup(question);
        panel.SetPrice(price);
        panel.gameObject.SetActive(true);
        panel.OnViewCinima += _accepted ??= Accepted;
        PresentationStats.Current.offersShown++;
        return panel;
    }

    private void Accepted()
    {
        PresentationStats.Current.offersAccepted++;
        _onShow.Raise();
    }
}

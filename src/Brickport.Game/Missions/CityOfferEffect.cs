using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Progression;

namespace Brickport.Game.Missions;

/// <summary>What a city object's accepted offer does.</summary>
public enum CityOfferKind
{
    /// <summary>The hospital: health back to full.</summary>
    Heal,

    /// <summary>The gym: a tenth more stamina for good (one upgrade point's worth), and a full stamina bar.</summary>
    Train,

    /// <summary>The eatery: a full stamina bar and a little health.</summary>
    Meal,

    /// <summary>The cinema: a short comic, then full stamina and a quarter of the health back.</summary>
    Rest,
}

/// <summary>
/// The result of an accepted offer at a city object, bound to the zone's <see cref="CityObjectMessageTrigger"/>: it
/// takes the price in gold and does what the place does, or says why not. Every outcome is announced as a text key
/// (<see cref="OnOutcome"/>) for the HUD to show.
/// </summary>
public sealed class CityOfferEffect : Behaviour
{
    public const float TrainStep = 0.1f;
    public const float MealHealth = 0.1f, RestHealth = 0.25f;

    /// <summary>The cinema's comic template.</summary>
    public const string CinemaComic = "ComixCinema";

    public CityOfferKind kind;
    public int price;

    private CityObjectMessageTrigger? _trigger;
    private Action? _onAccepted;

    private sealed class State
    {
        public readonly Notification<string> outcome = new("Missions");
    }

    /// <summary>What came of an offer, as a text key ("notify.healed", "notify.not_enough_gold"…).</summary>
    public static event Action<string>? OnOutcome
    {
        add => EngineRuntime.Current.GetState<State>().outcome.Add(value);
        remove => EngineRuntime.Current.GetState<State>().outcome.Remove(value);
    }

    /// <summary>The kind and price a place's offer code stands for ("health", "stamina", "food", "cinema"), or null.</summary>
    public static (CityOfferKind kind, int price)? ForOffer(string offer) => offer switch
    {
        "health" => (CityOfferKind.Heal, 150),
        "stamina" => (CityOfferKind.Train, 400),
        "food" => (CityOfferKind.Meal, 40),
        "cinema" => (CityOfferKind.Rest, 60),
        _ => null,
    };

    protected override void Awake()
    {
        _onAccepted = () => Apply();
        _trigger = GetComponent<CityObjectMessageTrigger>();
        if (_trigger is null) return;
        _trigger.OnShowCinima += _onAccepted;
    }

    // The price is set after the component is added; the panel shows it from the first offer on.
    protected override void Start()
    {
        if (_trigger is not null) _trigger.price = price;
    }

    protected override void OnDestroy()
    {
        if (_trigger is not null && _trigger) _trigger.OnShowCinima -= _onAccepted;
    }

    /// <summary>Does what the place does for the player, if he can pay; returns the outcome's text key.</summary>
    public string Apply()
    {
        string key = Do(out var comic);
        if (!IsRefusal(key)) PresentationStats.Current.effects.Add(name + ":" + kind.ToString().ToLowerInvariant());
        var outcome = EngineRuntime.Current.GetState<State>().outcome;
        // After a comic the notice comes when it closes, so it neither covers the pages nor runs out behind them.
        if (comic is not null) comic.OnEnded += () => outcome.Raise(key);
        else outcome.Raise(key);
        return key;
    }

    private static bool IsRefusal(string key) => key is "notify.not_enough_gold" or "notify.health_full" or "notify.stamina_max" or "notify.error";

    private string Do(out ComixScript? comic)
    {
        comic = null;
        var p = CharParameters.inst;
        if (p is null) return "notify.error";
        var life = p.clf;
        switch (kind)
        {
            case CityOfferKind.Heal when life is not null && life.CurrentHealth >= life.MaxHealth:
                return "notify.health_full";
            case CityOfferKind.Train when p.max_stamina >= CharParameters.MaxStamina - 1e-4f:
                return "notify.stamina_max";
        }
        if (price > 0 && !AchievementsManager.RemoveGold(price)) return "notify.not_enough_gold";
        switch (kind)
        {
            case CityOfferKind.Heal:
                life?.RestoreHealth();
                return "notify.healed";
            case CityOfferKind.Train:
                // Rounded to tenths, as the upgrade screen counts them; the setter refills stamina too.
                p.Max_stamina = MathF.Min(CharParameters.MaxStamina, MathF.Round((p.max_stamina + TrainStep) * 10f) / 10f);
                return "notify.trained";
            case CityOfferKind.Meal:
                Refill(p);
                Heal(life, MealHealth);
                return "notify.ate";
            default:
                Refill(p);
                Heal(life, RestHealth);
                comic = ComixPanel.Show(CinemaComic);
                return "notify.rested";
        }
    }

    private static void Refill(CharParameters p)
    {
        if (p.tpc is not null) p.tpc.staminaParam = p.tpc.staminaMaxParam;
    }

    private static void Heal(ICharacterLife? life, float share)
    {
        // Only a real life can be healed by a share; a life that knows no shares is left as it is.
        if (life is DestroyableObject d) d.RestoreHealth(d.MaxHealth * share);
    }
}

/// <summary>Puts a comic template on a canvas of its own over everything, and takes the canvas away with it.</summary>
public static class ComixPanel
{
    public const int SortingOrder = 60;

    /// <summary>The comic object (inactive until <paramref name="activate"/>), or null without the template.</summary>
    public static ComixScript? Show(string templateName, bool activate = true)
    {
        var prefab = Resources.Load<Prefab>(templateName);
        if (prefab is null)
        {
            Log.Warning("Comics", $"No comic template \"{templateName}\".");
            return null;
        }
        var canvas = UiBuilder.CreateCanvas("Comix_" + templateName, SortingOrder);
        var go = EngineObject.Instantiate(prefab, canvas.transform);
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.offsetMin = Vector2.Zero;
            rt.offsetMax = Vector2.Zero;
            rt.localScale = Vector3.One;
        }
        var comix = go.GetComponent<ComixScript>();
        if (comix is not null) comix.destroyWith = canvas.gameObject;
        go.SetActive(activate);
        return comix;
    }
}

using Brickport.Game.Character;
using Brickport.Game.Economy;

namespace Brickport.Game.City;

/// <summary>
/// The casino's door in the city: when the player walks into its zone, he is asked whether he wants to play; yes
/// opens the casino. An offer left unanswered counts as closed after <see cref="OfferTimeout"/> seconds, so walking
/// in again asks again.
/// </summary>
public sealed class CasinoTrigger : Behaviour
{
    public const string DefaultQuestion = "You want to play in the casino ?";
    public const float OfferTimeout = 30f;

    public float localTimer;

    /// <summary>An offer is out.</summary>
    public bool stateShowing;

    /// <summary>The question: a text key.</summary>
    public string question = DefaultQuestion;

    private bool _warned;

    protected override void OnTriggerEnter(Collider other)
    {
        if (stateShowing) return;
        var driver = other.GetComponentInParent<ThirdPersonUserControl>();
        if (driver is null || !driver.isActiveAndEnabled) return;
        var prompt = OfferPrompt.current;
        if (prompt is null)
        {
            if (!_warned) Log.Warning("Casino", "The player reached the casino, but no screen can ask him in.");
            _warned = true;
            return;
        }
        localTimer = 0f;
        stateShowing = true;
        prompt.Ask(question, Accept, Decline);
    }

    protected override void Update()
    {
        if (!stateShowing) return;
        localTimer += Time.unscaledDeltaTime;
        if (localTimer < OfferTimeout) return;
        stateShowing = false;
        localTimer = 0f;
    }

    private void Accept()
    {
        stateShowing = false;
        localTimer = 0f;
        var casino = CasinoController.Instance;
        if (casino is null) Log.Warning("Casino", "The casino was accepted, but the scene has no slot machine.");
        else casino.Show();
    }

    private void Decline()
    {
        stateShowing = false;
        localTimer = 0f;
    }
}

namespace Brickport.Game.Services.Ads;

// The scenes name this component so; the lower-case name stays.
#pragma warning disable CS8981
/// <summary>Asks for an interstitial whenever its object becomes active.</summary>
public sealed class chapingguagngao : Behaviour
#pragma warning restore CS8981
{
    protected override void OnEnable() => AdEmpty.Instance?.ADShowChaPing();
}

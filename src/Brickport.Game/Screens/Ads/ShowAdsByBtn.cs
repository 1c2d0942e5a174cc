/*
 * Hooks Click to the button on its own object, reports the offer and the showing to
 * MediatorOstraAnalytics, and hands Paid to the ads manager as the callback that pays.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Services;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Screens.Ads;

/// <summary>A button that pays 1000 money for a watched video, then hides its parent (the offer).</summary>
public sealed class ShowAdsByBtn : Behaviour
{
    public const int Reward = 1000;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(Click);
        MediatorOstraAnalytics.OfferRewardedVideo();
    }

    public void Click()
    {
        MediatorOstraAnalytics.ShowRewardedVideo();
        AdsManager.Instance?.ShowRewardedVideo(Paid);
    }

    private void Paid()
    {
        // Paying and hiding are independent: without a character nothing is paid, yet the offer
        // still closes.
        if (CharParameters.inst is { } p) p.Money += Reward;
        // The button may have been destroyed before the callback arrives, hence the check on this.
        if (this && transform.parent is { } parent) parent.gameObject.SetActive(false);
    }
}

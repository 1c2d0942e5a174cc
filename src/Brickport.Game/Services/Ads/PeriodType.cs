namespace Brickport.Game.Services.Ads;

/// <summary>How long an ad pause lasts.</summary>
public enum PeriodType
{
    Session = 0,
    Day = 1,
    Week = 2,
    Forever = 3,
    Custom = 4,
}

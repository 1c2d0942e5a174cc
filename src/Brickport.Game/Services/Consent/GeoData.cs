namespace Brickport.Game.Services.Consent;

/// <summary>One country lookup's answer.</summary>
public sealed class GeoData
{
    public const string SuccessResult = "success";

    public string Status = "";
    public string Country = "";

    /// <summary>The caller's address as the service saw it (never logged whole).</summary>
    public string IpAddress = "";

    public string CountryCode = "";
}

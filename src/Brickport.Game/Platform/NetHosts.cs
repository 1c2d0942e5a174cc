namespace Brickport.Game.Platform;

/// <summary>
/// Where the game's few web requests go. Every host comes from the settings store; with none configured nothing is
/// sent. Only HTTPS is used, except plain HTTP to this machine (loopback), which local test servers need.
/// </summary>
public static class NetHosts
{
    /// <summary>Host of the user-registration endpoint, e.g. "https://users.example.org".</summary>
    public const string RegistrationHostKey = "Net_RegistrationHost";

    /// <summary>Host of the cross-promotion reports.</summary>
    public const string CrossPromoHostKey = "Net_CrossPromoHost";

    /// <summary>Host of the country lookup that decides whether the privacy policy must be accepted first.</summary>
    public const string GeoHostKey = "Net_GeoHost";

    /// <summary>Full address that receives analytics batches (optional).</summary>
    public const string AnalyticsEndpointKey = "Analytics_Endpoint";

    /// <summary>0 switches analytics off (no file, no upload); absent or 1 keeps it on.</summary>
    public const string AnalyticsEnabledKey = "Analytics_Enabled";

    public const string RegistrationPath = "/appusers/?method=user.register";
    public const string CrossPromoPath = "/appusers/?method=cross.analytics";
    public const string GeoPath = "/json";

    /// <summary>The host's address with the path and query, or null (with the reason) when the host is missing or not allowed.</summary>
    public static string? BuildUrl(string? host, string pathAndQuery, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(host))
        {
            reason = "no host configured";
            return null;
        }
        host = host.Trim();
        if (!host.Contains("://", StringComparison.Ordinal)) host = "https://" + host;
        if (!Uri.TryCreate(host, UriKind.Absolute, out var baseUri) || string.IsNullOrEmpty(baseUri.Host) || baseUri.UserInfo.Length > 0)
        {
            reason = "the host is not a valid address";
            return null;
        }
        if (!IsAllowed(baseUri))
        {
            reason = $"refused to send to '{baseUri.Scheme}://{baseUri.Authority}': only HTTPS hosts are used";
            return null;
        }
        return baseUri.GetLeftPart(UriPartial.Authority) + (baseUri.AbsolutePath.TrimEnd('/')) + pathAndQuery;
    }

    /// <summary>HTTPS anywhere; plain HTTP only to a loopback address (the engine's request enforces the same).</summary>
    public static bool IsAllowed(Uri uri) => WebRequest.IsAllowed(uri);

    /// <summary>"a***@example.org": enough to recognise an address in a log, never the whole of it.</summary>
    public static string MaskEmail(string? email)
    {
        if (string.IsNullOrEmpty(email)) return "";
        int at = email.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0) return "***";
        return email[0] + "***" + email[at..];
    }
}

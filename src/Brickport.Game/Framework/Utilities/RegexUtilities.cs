using System.Globalization;
using System.Text.RegularExpressions;

namespace Brickport.Game.Framework.Utilities;

/// <summary>The e-mail check of the registration form.</summary>
public static partial class RegexUtilities
{
    /// <summary>
    /// Whether <paramref name="email"/> looks like an address: the domain after the first at-sign is converted to
    /// its ASCII (IDNA) form first (a failed conversion is invalid), then the whole must match: a quoted local part,
    /// or one that starts and ends with a letter or digit with no two dots in a row; and an address literal
    /// ("[1.2.3.4]") or dotted labels ending in a top-level label of 2 to 24 characters.
    /// </summary>
    public static bool IsValidEmail(string? email)
    {
        if (string.IsNullOrEmpty(email)) return false;
        int at = email.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            try
            {
                string domain = new IdnMapping().GetAscii(email[(at + 1)..]);
                email = email[..(at + 1)] + domain;
            }
            catch (ArgumentException)
            {
                return false;
            }
        }
        try
        {
            return Address().IsMatch(email);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    [GeneratedRegex(
        @"^(?("")("".+?(?<!\\)""@)|(([0-9a-z]((\.(?!\.))|[-!#\$%&'\*\+/=\?\^`\{\}\|~\w])*)(?<=[0-9a-z])@))" +
        @"(?(\[)(\[(\d{1,3}\.){3}\d{1,3}\])|(([0-9a-z][-\w]*[0-9a-z]*\.)+[a-z0-9][\-a-z0-9]{0,22}[a-z0-9]))$",
        RegexOptions.IgnoreCase, matchTimeoutMilliseconds: 250)]
    private static partial Regex Address();
}

using System.Globalization;
using System.Text;

namespace Quimble.Services.Protocol;

/// <summary>
/// The leaderboard's display names: 3 to 20 characters (after trimming and composing) of letters, digits,
/// space, '_', '-' and '.'. Control, format (bidi) and every other character are refused.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>The name as stored, or null with <paramref name="error"/> set when it is not acceptable.</summary>
    public static string? Normalize(string? name, out string error)
    {
        error = "";
        if (name is null)
        {
            error = "display name missing";
            return null;
        }
        string composed;
        try
        {
            composed = name.Trim(' ').Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            error = "display name is not valid text";
            return null;
        }
        int length = 0;
        foreach (Rune rune in composed.EnumerateRunes())
        {
            if (!IsAllowed(rune))
            {
                error = "display name may hold only letters, digits, space, '_', '-' and '.'";
                return null;
            }
            length++;
        }
        if (length < MinLength || length > MaxLength)
        {
            error = $"display name must be {MinLength} to {MaxLength} characters";
            return null;
        }
        return composed;
    }

    private static bool IsAllowed(Rune rune)
    {
        if (rune.Value is ' ' or '_' or '-' or '.')
        {
            return true;
        }
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
                or UnicodeCategory.DecimalDigitNumber => true,
            _ => false,
        };
    }
}

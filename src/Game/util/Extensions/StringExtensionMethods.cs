/*
 * Shortens strings and fills text templates from an object's members by reflection. The
 * two-argument ToString passes a null provider to the full one, which walks the placeholders from
 * left to right, copying the literal text between them and adding the formatted member values.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace ZelTechnologyLibrary.Extensions;

public static partial class StringExtensionMethods
{
    private const BindingFlags ToStringLookup = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.IgnoreCase | BindingFlags.InvokeMethod;

    /// <summary>
    /// Group 2 is the text between the braces. It needs at least one character, so {} is not
    /// matched and stays as literal text.
    /// </summary>
    [GeneratedRegex("({)([^}]+)(})", RegexOptions.IgnoreCase)]
    private static partial Regex Placeholder();

    public static string? Truncate(this string? value, int maxLength)
    {
        // Null and empty strings come back unchanged, before maxLength is looked at.
        if (string.IsNullOrEmpty(value) || value.Length <= maxLength) return value;
        return value[..maxLength];
    }

    public static string ToString(this object anObject, string aFormat) => ToString(anObject, aFormat, null);

    /// <summary>Replaces each {Member} or {Member:format} with that property's (else field's) value; unknown members stay as written.</summary>
    public static string ToString(this object anObject, string aFormat, IFormatProvider? formatProvider)
    {
        var sb = new StringBuilder();
        var type = anObject.GetType();
        var start = 0;
        foreach (Match match in Placeholder().Matches(aFormat))
        {
            sb.Append(aFormat, start, match.Index - start);
            // Moved on before the member lookup, so the unknown-member path can continue without
            // copying the placeholder twice. In "Hi {Name}!" the match is at 3 with length 6, so
            // start becomes 9 and only "!" is left for the tail.
            start = match.Index + match.Length;
            var inner = match.Groups[2].Value;
            // Only the first colon splits, so {When:HH:mm} gives member When and format HH:mm.
            var colon = inner.IndexOf(':');
            var memberName = colon < 0 ? inner : inner[..colon];
            var format = colon < 0 ? "" : inner[(colon + 1)..];

            object? value;
            // This lookup finds public properties only and is case-sensitive.
            var property = type.GetProperty(memberName);
            if (property is not null) value = property.GetValue(anObject, null);
            else
            {
                var field = type.GetField(memberName);
                if (field is null)
                {
                    sb.Append(match.Value);
                    continue;
                }
                value = field.GetValue(anObject);
            }

            var valueType = value!.GetType();
            // ToString is bound on the value's runtime type; with a format, that type needs an
            // overload taking a format and a provider.
            var text = format.Length == 0
                ? valueType.InvokeMember("ToString", ToStringLookup, null, value, null)
                : valueType.InvokeMember("ToString", ToStringLookup, null, value, new object?[] { format, formatProvider });
            if (text is string s) sb.Append(s);
        }
        sb.Append(aFormat, start, aFormat.Length - start);
        return sb.ToString();
    }
}

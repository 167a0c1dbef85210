using System.Globalization;
using System.Text;

namespace Stuntway;

/// <summary>Text from the user (arguments, script lines) as it appears inside a one-line message.</summary>
internal static class Shown
{
    /// <summary>The text with every control character and line or paragraph separator written as
    /// \uXXXX, so a message about it stays on one line of the terminal.</summary>
    public static string OneLine(string text)
    {
        int i = 0;
        while (i < text.Length && !Breaks(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (Breaks(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}

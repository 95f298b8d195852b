using System.Globalization;
using System.Text;

namespace SnugPups.Engine.Storage;

/// <summary>
/// Text taken from a file, made fit to stand inside a one-line message: in double quotes, control
/// and layout characters (line breaks, escape sequences, direction overrides) written as escapes,
/// and anything longer than a short excerpt cut, with the full length said. A damaged file can
/// then never break a message over several lines or drive the terminal it is printed on.
/// </summary>
public static class Quoted
{
    /// <summary>How much of a long text a message shows.</summary>
    public const int DefaultLength = 60;

    public static string Of(string? text, int maxLength = DefaultLength)
    {
        if (text is null)
            return "null";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        sb.Append('"');
        int shown = Math.Min(text.Length, maxLength);
        // A cut never splits a surrogate pair.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1]))
            shown--;
        AppendEscaped(sb, text.AsSpan(0, shown));
        sb.Append('"');
        if (shown < text.Length)
            sb.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    /// <summary>The text on one line: every control or layout character escaped, nothing cut, no quotes added.</summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !NeedsEscape(text, first))
            first++;
        if (first == text.Length)
            return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        AppendEscaped(sb, text.AsSpan(first), quotes: false);
        return sb.ToString();
    }

    private static void AppendEscaped(StringBuilder sb, ReadOnlySpan<char> text, bool quotes = true)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\\' when quotes: sb.Append("\\\\"); continue;
                case '"' when quotes: sb.Append("\\\""); continue;
            }
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair)
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (IsUnsafe(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c))
            return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c))
            return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return c is '\n' or '\r' or '\t' || IsUnsafe(c);
    }

    // Control characters, line and paragraph separators, format characters (direction overrides,
    // zero-width joiners) and lone surrogates.
    private static bool IsUnsafe(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Format or UnicodeCategory.Surrogate => true,
        _ => false,
    };
}

using System.Text;

namespace Platform;

/// <summary>Writes JSON string literals by hand, so any text (control characters, lone surrogates) gives a valid line.</summary>
internal static class JsonText
{
    /// <summary>Appends <paramref name="text"/> as a quoted JSON string.</summary>
    public static void AppendString(StringBuilder sb, string text)
    {
        sb.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                // line and paragraph separators break JavaScript readers of the log
                case '\u2028': sb.Append("\\u2028"); break;
                case '\u2029': sb.Append("\\u2029"); break;
                default:
                    if (c < 0x20) AppendEscape(sb, c);
                    else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        sb.Append(c).Append(text[i + 1]);
                        i++;
                    }
                    // a half of a pair cannot be written as UTF-8
                    else if (char.IsSurrogate(c)) sb.Append('\uFFFD');
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    static void AppendEscape(StringBuilder sb, char c)
    {
        const string Hex = "0123456789abcdef";
        sb.Append("\\u00").Append(Hex[c >> 4]).Append(Hex[c & 0xF]);
    }
}

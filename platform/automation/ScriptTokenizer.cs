using System.Text;

namespace HaulTown.Platform;

/// <summary>
/// Splits a script line into words. A word ends at white space outside quotes; quotes may sit
/// inside a word (<c>text="a b"</c>) and \" or \\ escape inside them. A # that starts a word
/// begins a comment.
/// </summary>
static class ScriptTokenizer
{
    /// <summary>The words of the line, or an error text; <paramref name="source"/> is the line without its comment.</summary>
    public static string Split(string line, List<Token> tokens, out string source)
    {
        tokens.Clear();
        int end = line.Length;
        int i = 0;
        while (true)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            if (line[i] == '#')
            {
                end = i;
                break;
            }
            bool quoted = line[i] == '"';
            var sb = new StringBuilder();
            bool inQuote = false;
            for (; i < line.Length && (inQuote || !char.IsWhiteSpace(line[i])); i++)
            {
                char c = line[i];
                if (c == '"') { inQuote = !inQuote; continue; }
                if (inQuote && c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                {
                    sb.Append(line[++i]);
                    continue;
                }
                sb.Append(c);
            }
            if (inQuote)
            {
                source = line.Trim();
                return "a quote is not closed";
            }
            tokens.Add(new Token(sb.ToString(), quoted));
        }
        source = line[..end].Trim();
        return null;
    }
}

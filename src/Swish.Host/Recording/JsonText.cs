using System.Globalization;
using System.Text;

namespace Swish.Host.Recording;

/// <summary>Text written as one JSON string on a line of a recording: a carried file, typed characters.</summary>
internal static class JsonText
{
    /// <summary>The text as a JSON string, quotes included; what cannot stand in a line is escaped.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ' || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>The text of a JSON string (quotes included) and nothing after it; false when it is not one.</summary>
    public static bool TryUnquote(string json, out string text)
    {
        text = "";
        try
        {
            var reader = new System.Text.Json.Utf8JsonReader(Encoding.UTF8.GetBytes(json));
            if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.String) return false;
            text = reader.GetString() ?? "";
            return !reader.Read();
        }
        catch (System.Text.Json.JsonException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}

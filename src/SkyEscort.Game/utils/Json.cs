using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Pelmor.Utils;

/// <summary>
/// The compact JSON reader and writer behind the save store. Objects read as ordered maps, arrays
/// as lists, numbers as long or double. Numbers are read and written in en-US form whatever the
/// machine's culture, so a save made on one machine reads the same on any other.
/// </summary>
public static class Json
{
    /// <summary>The en-US number format used for reading and writing every number.</summary>
    public static readonly NumberFormatInfo numberFormat = CreateNumberFormat();

    private static NumberFormatInfo CreateNumberFormat()
    {
        try
        {
            return NumberFormatInfo.ReadOnly(new CultureInfo("en-US", useUserOverride: false).NumberFormat);
        }
        catch (CultureNotFoundException)
        {
            // Without culture data the invariant format has the same digits, sign and point.
            return NumberFormatInfo.InvariantInfo;
        }
    }

    /// <summary>The value read from the start of the text; none for no text.</summary>
    /// <exception cref="FormatException">The text is not readable JSON.</exception>
    public static object? Deserialize(string? json) => json == null ? null : Parser.Parse(json);

    /// <summary>The one-line save-text form of a value.</summary>
    public static string Serialize(object? obj) => Serializer.Serialize(obj);

    /// <summary>
    /// Reads one value from the start of a text and ignores whatever follows it. Objects become
    /// <see cref="OrderedDictionary{TKey,TValue}"/> in text order, arrays <see cref="List{T}"/>.
    /// </summary>
    public sealed class Parser
    {
        /// <summary>
        /// Deepest nesting of arrays and objects accepted. The save is two levels deep; the limit
        /// only keeps a hostile file from exhausting the stack, which would end the process.
        /// </summary>
        public const int MaxDepth = 512;

        public enum TOKEN
        {
            NONE = 0,
            CURLY_OPEN = 1,
            CURLY_CLOSE = 2,
            SQUARED_OPEN = 3,
            SQUARED_CLOSE = 4,
            COLON = 5,
            COMMA = 6,
            STRING = 7,
            NUMBER = 8,
            TRUE = 9,
            FALSE = 10,
            NULL = 11,
        }

        private const string WordBreak = " \t\n\r{}[],:\"";

        private readonly string _json;
        private int _pos;
        private int _depth;
        private readonly StringBuilder _text = new();

        private Parser(string json) => _json = json;

        /// <exception cref="FormatException">A number does not parse, the text ends where a token
        /// is expected, a "\u" escape is not four hexadecimal digits, or the nesting is too deep.</exception>
        public static object? Parse(string jsonString)
        {
            ArgumentNullException.ThrowIfNull(jsonString);
            return new Parser(jsonString).ParseValue();
        }

        private static bool IsWhite(char c) => c is ' ' or '\t' or '\n' or '\r';

        private static bool IsWordBreak(char c) => WordBreak.Contains(c);

        private object? ParseValue() => ParseByToken(NextToken());

        private object? ParseByToken(TOKEN token) => token switch
        {
            TOKEN.STRING => ParseString(),
            TOKEN.NUMBER => ParseNumber(),
            TOKEN.CURLY_OPEN => ParseObject(),
            TOKEN.SQUARED_OPEN => ParseArray(),
            TOKEN.TRUE => true,
            TOKEN.FALSE => false,
            _ => null, // NULL, NONE, and a token that cannot start a value
        };

        private void Enter()
        {
            if (++_depth > MaxDepth || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
                throw new FormatException($"JSON nested deeper than {MaxDepth} levels at position {_pos}");
        }

        private OrderedDictionary<string, object?>? ParseObject()
        {
            Enter();
            _pos++; // {
            var table = new OrderedDictionary<string, object?>();
            while (true)
            {
                switch (NextToken())
                {
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.CURLY_CLOSE:
                        _depth--;
                        return table;
                    case TOKEN.STRING:
                        var name = ParseString();
                        if (NextToken() != TOKEN.COLON) return Abandon();
                        _pos++; // :
                        var token = NextToken();
                        if (!CanStartValue(token)) return Abandon();
                        table[name] = ParseByToken(token); // a repeated key keeps its first place
                        break;
                    default:
                        // NONE, or a key that is not a string: the object reads as none. Anything
                        // but a comma or a close stops the loop, so a stray token cannot spin it.
                        return Abandon();
                }
            }

            OrderedDictionary<string, object?>? Abandon()
            {
                _depth--;
                return null;
            }
        }

        private List<object?>? ParseArray()
        {
            Enter();
            _pos++; // [
            var array = new List<object?>();
            while (true)
            {
                var token = NextToken();
                switch (token)
                {
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.SQUARED_CLOSE:
                        _depth--;
                        return array;
                    default:
                        if (!CanStartValue(token))
                        {
                            // NONE, or a colon or "}" where an element belongs (a colon is not
                            // consumed, so carrying on would loop forever).
                            _depth--;
                            return null;
                        }
                        array.Add(ParseByToken(token));
                        break;
                }
            }
        }

        private static bool CanStartValue(TOKEN token) =>
            token is TOKEN.STRING or TOKEN.NUMBER or TOKEN.CURLY_OPEN or TOKEN.SQUARED_OPEN
                or TOKEN.TRUE or TOKEN.FALSE or TOKEN.NULL;

        private string ParseString()
        {
            var json = _json;
            _pos++; // opening quote
            int runStart = _pos;
            // Fast path: no escapes before the closing quote.
            int stop = json.AsSpan(_pos).IndexOfAny('"', '\\');
            if (stop >= 0 && json[_pos + stop] == '"')
            {
                _pos += stop + 1;
                return json.Substring(runStart, stop);
            }

            var s = _text.Clear();
            while (_pos < json.Length)
            {
                char c = json[_pos++];
                if (c == '"') return s.ToString();
                if (c != '\\')
                {
                    s.Append(c);
                    continue;
                }
                if (_pos >= json.Length) break;
                c = json[_pos++];
                switch (c)
                {
                    case 'b': s.Append('\b'); break;
                    case 'f': s.Append('\f'); break;
                    case 'n': s.Append('\n'); break;
                    case 'r': s.Append('\r'); break;
                    case 't': s.Append('\t'); break;
                    case 'u':
                        if (_pos + 4 > json.Length
                            || !int.TryParse(json.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                            throw new FormatException($"JSON \\u escape without four hexadecimal digits at position {_pos - 2}");
                        s.Append((char)code);
                        _pos += 4;
                        break;
                    default:
                        // '"', '\\' and '/' stand for themselves; so does any other escaped character.
                        s.Append(c);
                        break;
                }
            }
            // The text ended inside the string: it holds what was there.
            return s.ToString();
        }

        private object ParseNumber()
        {
            int start = _pos;
            var word = NextWord();
            // A whole number that fits 64 bits is a long; any other number (a point, an exponent,
            // more digits than a long holds) a double, so a value out of every range is still one
            // value the reader can hold to its range, not a file that cannot be read.
            if (word.IndexOfAny('.', 'e', 'E') < 0 && long.TryParse(word, NumberStyles.AllowLeadingSign, numberFormat, out long l))
                return l;
            if (double.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                    numberFormat, out double d))
                return d;
            throw new FormatException($"JSON number \"{word.ToString()}\" does not parse at position {start}");
        }

        private ReadOnlySpan<char> NextWord()
        {
            int start = _pos;
            while (_pos < _json.Length && !IsWordBreak(_json[_pos])) _pos++;
            return _json.AsSpan(start, _pos - start);
        }

        private TOKEN NextToken()
        {
            // Ending right where a token belongs is an error; ending after white space is NONE.
            if (_pos >= _json.Length)
                throw new FormatException($"JSON text ends where a value is expected at position {_pos}");
            while (_pos < _json.Length && IsWhite(_json[_pos])) _pos++;
            if (_pos >= _json.Length) return TOKEN.NONE;

            switch (_json[_pos])
            {
                case '{': return TOKEN.CURLY_OPEN;
                case '}': _pos++; return TOKEN.CURLY_CLOSE;
                case '[': return TOKEN.SQUARED_OPEN;
                case ']': _pos++; return TOKEN.SQUARED_CLOSE;
                case ',': _pos++; return TOKEN.COMMA;
                case '"': return TOKEN.STRING;
                case ':': return TOKEN.COLON;
                case '-':
                case >= '0' and <= '9':
                    return TOKEN.NUMBER;
            }

            var word = NextWord();
            if (word.SequenceEqual("true")) return TOKEN.TRUE;
            if (word.SequenceEqual("false")) return TOKEN.FALSE;
            if (word.SequenceEqual("null")) return TOKEN.NULL;
            return TOKEN.NONE;
        }
    }

    /// <summary>
    /// Writes the save text: no white space, members in map order, numbers in en-US form, strings
    /// with every character outside printable ASCII escaped.
    /// </summary>
    public sealed class Serializer
    {
        private readonly StringBuilder _builder;

        private Serializer(StringBuilder builder) => _builder = builder;

        public static string Serialize(object? obj)
        {
            var serializer = new Serializer(new StringBuilder(256));
            serializer.SerializeValue(obj);
            return serializer._builder.ToString();
        }

        private void SerializeValue(object? value)
        {
            var b = _builder;
            switch (value)
            {
                case null:
                    b.Append("null");
                    break;
                case string s:
                    SerializeString(s);
                    break;
                case bool flag:
                    b.Append(flag ? "true" : "false");
                    break;
                case int i:
                    b.Append(i.ToString(numberFormat));
                    break;
                case long l:
                    b.Append(l.ToString(numberFormat));
                    break;
                case int[] ints:
                    b.Append('[');
                    for (int k = 0; k < ints.Length; k++)
                    {
                        if (k > 0) b.Append(',');
                        b.Append(ints[k].ToString(numberFormat));
                    }
                    b.Append(']');
                    break;
                case List<int> intList:
                    b.Append('[');
                    for (int k = 0; k < intList.Count; k++)
                    {
                        if (k > 0) b.Append(',');
                        b.Append(intList[k].ToString(numberFormat));
                    }
                    b.Append(']');
                    break;
                case float f:
                    SerializeReal(f.ToString("R", numberFormat), float.IsFinite(f));
                    break;
                case double d:
                    SerializeReal(d.ToString("R", numberFormat), double.IsFinite(d));
                    break;
                case decimal m:
                    SerializeReal(m.ToString(numberFormat), true);
                    break;
                case char c:
                    SerializeString(c.ToString());
                    break;
                case sbyte or byte or short or ushort or uint or ulong:
                    b.Append(((IFormattable)value).ToString(null, numberFormat));
                    break;
                case OrderedDictionary<string, object?> ordered:
                    SerializeMembers(ordered);
                    break;
                case IDictionary dict:
                    b.Append('{');
                    bool firstMember = true;
                    foreach (DictionaryEntry entry in dict)
                    {
                        if (!firstMember) b.Append(',');
                        SerializeString(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                        b.Append(':');
                        SerializeValue(entry.Value);
                        firstMember = false;
                    }
                    b.Append('}');
                    break;
                case IEnumerable list:
                    b.Append('[');
                    bool firstElement = true;
                    foreach (var element in list)
                    {
                        if (!firstElement) b.Append(',');
                        SerializeValue(element);
                        firstElement = false;
                    }
                    b.Append(']');
                    break;
                default:
                    SerializeString(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                    break;
            }
        }

        private void SerializeMembers(OrderedDictionary<string, object?> members)
        {
            var b = _builder;
            b.Append('{');
            bool first = true;
            foreach (var (key, value) in members)
            {
                if (!first) b.Append(',');
                SerializeString(key);
                b.Append(':');
                SerializeValue(value);
                first = false;
            }
            b.Append('}');
        }

        // A real number always carries a decimal point so that it reads back as a real number:
        // "1E+20" would read as a malformed integer and make the whole save unreadable. NaN and
        // the infinities have no JSON form and are written as null for the same reason.
        private void SerializeReal(string text, bool finite)
        {
            var b = _builder;
            if (!finite)
            {
                b.Append("null");
                return;
            }
            if (text.Contains('.'))
            {
                b.Append(text);
                return;
            }
            int exponent = text.IndexOfAny(['E', 'e']);
            if (exponent < 0)
                b.Append(text).Append(".0");
            else
                b.Append(text, 0, exponent).Append(".0").Append(text, exponent, text.Length - exponent);
        }

        private void SerializeString(string str)
        {
            var b = _builder;
            b.Append('"');
            int runStart = 0;
            for (int i = 0; i < str.Length; i++)
            {
                char c = str[i];
                if (c >= 0x20 && c <= 0x7E && c != '"' && c != '\\') continue;
                b.Append(str, runStart, i - runStart);
                runStart = i + 1;
                switch (c)
                {
                    case '"': b.Append("\\\""); break;
                    case '\\': b.Append("\\\\"); break;
                    case '\b': b.Append("\\b"); break;
                    case '\f': b.Append("\\f"); break;
                    case '\n': b.Append("\\n"); break;
                    case '\r': b.Append("\\r"); break;
                    case '\t': b.Append("\\t"); break;
                    default:
                        b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        break;
                }
            }
            b.Append(str, runStart, str.Length - runStart);
            b.Append('"');
        }
    }
}

/*
 * Turns a WordRecord into JSON text and back. Encode writes the three lists in a fixed order,
 * passing each word through AppendString for escaping. TryDecode goes the other way in two stages:
 * the nested Parser builds a tree of dictionaries, lists, strings, numbers, booleans and nulls,
 * then TakeList copies the three named lists into a new record. Parser moves one cursor through
 * the text and reports bad input by FormatException, which TryDecode turns into false and a
 * message.
 */
using System.Globalization;
using System.Text;

namespace WordTrail;

/// <summary>
/// The word-store file text: compact JSON in pure ASCII. Printable ASCII stays as it is, the quote
/// and backslash get a backslash, the five short escapes are used, and every other UTF-16 unit
/// (surrogate halves included, one by one) becomes \u with four upper-case hex digits.
/// The reader takes any standard JSON and keeps lone surrogates, so whatever was saved reads back.
/// </summary>
public static class AsciiJson
{
    public static string Encode(WordRecord record)
    {
        // Only a starting size, to save regrowing: 100 English words reserve 64 + 7200 = 7264
        // characters, and longer text still fits because the builder grows.
        var sb = new StringBuilder(64 + 24 * record.EnglishList.Count * 3);
        // The member names are plain ASCII and need no escaping. They must match the names in
        // TryDecode letter for letter, since lookup is case-sensitive.
        sb.Append("{\"EnglishList\":");
        AppendList(sb, record.EnglishList);
        sb.Append(",\"ChineseList\":");
        AppendList(sb, record.ChineseList);
        sb.Append(",\"DescriptionList\":");
        AppendList(sb, record.DescriptionList);
        sb.Append('}');
        return sb.ToString();
    }

    static void AppendList(StringBuilder sb, List<string> list)
    {
        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            // The comma goes before every element but the first, so an empty list gives [] and no
            // comma trails, which the reader would refuse.
            if (i > 0) sb.Append(',');
            AppendString(sb, list[i]);
        }
        sb.Append(']');
    }

    public static void AppendString(StringBuilder sb, string? s)
    {
        sb.Append('"');
        // A null string is written as "", so it reads back as an empty string and not as null.
        foreach (char c in s ?? "")
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (c >= 0x20 && c <= 0x7E) sb.Append(c);
                    else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>
    /// Reads a word record. False (with a reason) when the text is not JSON, not an object, or a
    /// list member is not an array of strings. Absent or null members give empty lists; null
    /// elements become "". The lists may differ in length (<see cref="WordRecord.Normalize"/>).
    /// </summary>
    public static bool TryDecode<T>(string text, out T record, out string error) where T : WordRecord, new()
    {
        // Created before parsing, so the caller gets a record even on failure. It may then be
        // empty or partly filled, for example with EnglishList read and ChineseList refused, so
        // check the result before using it.
        record = new T();
        error = "";
        object? root;
        try
        {
            var p = new Parser(text);
            root = p.ParseDocument();
        }
        catch (FormatException e)
        {
            // The message carries the character position added by Fail.
            error = e.Message;
            return false;
        }
        // Valid JSON of another kind, such as null or [], ends here.
        if (root is not Dictionary<string, object?> obj)
        {
            error = "not a JSON object";
            return false;
        }
        // Stops at the first list that fails, so error names that one. Members with other names
        // are ignored, though they must still be well-formed JSON to get past the parser.
        if (!TakeList(obj, "EnglishList", record.EnglishList, ref error)
            || !TakeList(obj, "ChineseList", record.ChineseList, ref error)
            || !TakeList(obj, "DescriptionList", record.DescriptionList, ref error))
            return false;
        return true;
    }

    static bool TakeList(Dictionary<string, object?> obj, string name, List<string> into, ref string error)
    {
        if (!obj.TryGetValue(name, out var value) || value == null) return true;
        if (value is not List<object?> items)
        {
            error = name + " is not an array";
            return false;
        }
        // Elements are copied in order up to the first bad one; those already copied stay in the
        // list.
        foreach (var item in items)
        {
            if (item == null) into.Add("");
            else if (item is string s) into.Add(s);
            else
            {
                error = name + " holds a value that is not a string";
                return false;
            }
        }
        return true;
    }

    /// <summary>A small strict JSON reader: objects, arrays, strings, numbers, true, false, null.</summary>
    sealed class Parser
    {
        /// <summary>
        /// ParseObject and ParseArray call themselves through ParseValue, so the limit keeps deeply
        /// nested text from exhausting the stack, which a catch block could not handle. 64 open
        /// levels pass and the 65th fails.
        /// </summary>
        const int MaxDepth = 64;
        readonly string _s;
        /// <summary>
        /// Index of the next unread character. Each parse method starts on the first character of
        /// its value and leaves the cursor just after the last.
        /// </summary>
        int _i;
        int _depth;

        public Parser(string s) { _s = s; }

        public object? ParseDocument()
        {
            SkipWs();
            var v = ParseValue();
            SkipWs();
            // Without this check, text such as {} x would be accepted with its tail ignored.
            if (_i != _s.Length) throw Fail("text after the end of the value");
            return v;
        }

        /// <summary>
        /// The position counts from 0 and is where the cursor stands, which can be one past the
        /// offending character when that was already consumed.
        /// </summary>
        FormatException Fail(string what) => new($"{what} at character {_i}");

        /// <summary>
        /// Takes only the four blanks JSON allows; a byte order mark at the start is not skipped
        /// and fails as an unexpected character.
        /// </summary>
        void SkipWs()
        {
            while (_i < _s.Length && (_s[_i] == ' ' || _s[_i] == '\t' || _s[_i] == '\n' || _s[_i] == '\r')) _i++;
        }

        /// <summary>
        /// The first character alone decides the kind of value. Callers skip blanks beforehand, as
        /// a blank here counts as unexpected.
        /// </summary>
        object? ParseValue()
        {
            if (_i >= _s.Length) throw Fail("unexpected end");
            char c = _s[_i];
            switch (c)
            {
                case '{': return ParseObject();
                case '[': return ParseArray();
                case '"': return ParseString();
                case 't': Literal("true"); return true;
                case 'f': Literal("false"); return false;
                case 'n': Literal("null"); return null;
                default:
                    if (c == '-' || (c >= '0' && c <= '9')) return ParseNumber();
                    throw Fail($"unexpected '{c}'");
            }
        }

        void Literal(string word)
        {
            // The comparison copes with text that ends early: "tru" is unequal and fails without
            // reading past the end. For "truex" the word matches, and the caller then refuses the
            // x.
            if (string.CompareOrdinal(_s, _i, word, 0, word.Length) != 0) throw Fail("bad literal");
            _i += word.Length;
        }

        /// <summary>
        /// Each successful return from ParseObject or ParseArray lowers the depth again, so it
        /// counts open levels and not the number of objects. After a failure it is not restored, as
        /// TryDecode makes a new Parser for each text.
        /// </summary>
        void Enter()
        {
            if (++_depth > MaxDepth) throw Fail("nested too deep");
        }

        Dictionary<string, object?> ParseObject()
        {
            Enter();
            var obj = new Dictionary<string, object?>(StringComparer.Ordinal);
            _i++;
            SkipWs();
            // The empty object is handled before the loop, because the loop demands a member name.
            if (_i < _s.Length && _s[_i] == '}') { _i++; _depth--; return obj; }
            while (true)
            {
                SkipWs();
                // After a comma the loop comes back here, so a trailing comma as in {"a":1,}
                // fails.
                if (_i >= _s.Length || _s[_i] != '"') throw Fail("expected a member name");
                string key = ParseString();
                SkipWs();
                if (_i >= _s.Length || _s[_i] != ':') throw Fail("expected ':'");
                _i++;
                SkipWs();
                // A repeated member name overwrites the earlier value, so the last one counts.
                obj[key] = ParseValue();
                SkipWs();
                if (_i >= _s.Length) throw Fail("unexpected end");
                if (_s[_i] == ',') { _i++; continue; }
                if (_s[_i] == '}') { _i++; break; }
                throw Fail("expected ',' or '}'");
            }
            _depth--;
            return obj;
        }

        List<object?> ParseArray()
        {
            Enter();
            var list = new List<object?>();
            _i++;
            SkipWs();
            if (_i < _s.Length && _s[_i] == ']') { _i++; _depth--; return list; }
            while (true)
            {
                SkipWs();
                // After a comma a value must follow: in ["a",] ParseValue meets the closing
                // bracket and fails.
                list.Add(ParseValue());
                SkipWs();
                if (_i >= _s.Length) throw Fail("unexpected end");
                if (_s[_i] == ',') { _i++; continue; }
                if (_s[_i] == ']') { _i++; break; }
                throw Fail("expected ',' or ']'");
            }
            _depth--;
            return list;
        }

        string ParseString()
        {
            _i++; // opening quote
            var sb = new StringBuilder();
            while (true)
            {
                if (_i >= _s.Length) throw Fail("unterminated string");
                char c = _s[_i++];
                if (c == '"') return sb.ToString();
                // Raw line breaks and tabs inside a string must be escaped; characters from 0x20
                // up, non-ASCII included, are taken as they are.
                if (c < 0x20) throw Fail("control character in a string");
                if (c != '\\') { sb.Append(c); continue; }
                if (_i >= _s.Length) throw Fail("unterminated escape");
                char e = _s[_i++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        // Checked before the loop so that the four digit reads stay inside the
                        // text.
                        if (_i + 4 > _s.Length) throw Fail("short \\u escape");
                        int v = 0;
                        for (int k = 0; k < 4; k++)
                        {
                            int h = HexValue(_s[_i + k]);
                            if (h < 0) throw Fail("bad \\u escape");
                            // Each digit shifts the earlier ones up by 16: 00E9 gives 0, 0, 14,
                            // then 14 x 16 + 9 = 233, which is é.
                            v = v * 16 + h;
                        }
                        _i += 4;
                        // Adds one UTF-16 unit without checking for a partner, so the two halves
                        // of a pair join up again and a lone half is kept.
                        sb.Append((char)v);
                        break;
                    default: throw Fail($"bad escape '\\{e}'");
                }
            }
        }

        /// <summary>
        /// Takes both letter cases, although AppendString writes upper case; -1 marks a character
        /// that is not a hex digit.
        /// </summary>
        static int HexValue(char c) =>
            c >= '0' && c <= '9' ? c - '0'
            : c >= 'a' && c <= 'f' ? c - 'a' + 10
            : c >= 'A' && c <= 'F' ? c - 'A' + 10
            : -1;

        /// <summary>
        /// Walks over the number by the JSON grammar first, because double.Parse alone would also
        /// accept forms JSON forbids, such as +1 or .5.
        /// </summary>
        double ParseNumber()
        {
            int start = _i;
            if (_s[_i] == '-') _i++;
            if (_i >= _s.Length) throw Fail("bad number");
            // A leading 0 stands alone: for 012 the number ends after the 0, and the caller
            // refuses the 1.
            if (_s[_i] == '0') _i++;
            else if (_s[_i] >= '1' && _s[_i] <= '9') { while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++; }
            else throw Fail("bad number");
            if (_i < _s.Length && _s[_i] == '.')
            {
                _i++;
                if (_i >= _s.Length || !char.IsAsciiDigit(_s[_i])) throw Fail("bad number");
                while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++;
            }
            if (_i < _s.Length && (_s[_i] == 'e' || _s[_i] == 'E'))
            {
                _i++;
                if (_i < _s.Length && (_s[_i] == '+' || _s[_i] == '-')) _i++;
                if (_i >= _s.Length || !char.IsAsciiDigit(_s[_i])) throw Fail("bad number");
                while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++;
            }
            // The invariant culture makes the point the decimal separator on every system; -1.5e2
            // gives -150.
            return double.Parse(_s.AsSpan(start, _i - start), NumberStyles.Float, CultureInfo.InvariantCulture);
        }
    }
}

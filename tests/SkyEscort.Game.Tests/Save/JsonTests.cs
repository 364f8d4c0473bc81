/*
 * Checks the JSON reader and writer that the save data goes through. Reader tests pass text to
 * Json.Deserialize and mostly write the result back with Json.Serialize, so the expected text
 * shows what was understood; writer tests go the other way and often read the output again.
 * Unusable input has two outcomes, a null result or a FormatException, and the tests fix which
 * text gives which. The culture tests switch the current culture for one test and put it back,
 * since numbers must look the same on each machine.
 */
using System.Globalization;
using Pelmor.Utils;

namespace SkyEscort.Game.Tests.Save;

/// <summary>
/// Input falls into three groups here: text that reads, sometimes leniently (stray commas are
/// skipped), text that quietly reads as null, and text that throws. Callers can tell the last two
/// apart, so moving a row from one group to another changes behaviour they may rely on.
/// </summary>
public class JsonReaderTests
{
    // Each text is read and written back; the written form shows what the reader produced.
    [Theory]
    [InlineData("{\"a\":1,\"b\":2}", "{\"a\":1,\"b\":2}")]
    [InlineData(" \t\r\n{ \"a\" :\n1 ,\t\"b\" : [ 1 , -2 ] }\r\n", "{\"a\":1,\"b\":[1,-2]}")]
    [InlineData("{\"a\":1,\"b\":3,\"a\":2}", "{\"a\":2,\"b\":3}")] // last value, first place
    [InlineData("[1,2,]", "[1,2]")]
    [InlineData("[,1,,2]", "[1,2]")]
    [InlineData("{,\"a\":1,,}", "{\"a\":1}")]
    [InlineData("[{},[],\"\"]", "[{},[],\"\"]")]
    [InlineData("-1", "-1")]
    [InlineData("007", "7")]
    [InlineData("1.5", "1.5")]
    [InlineData("-0.25", "-0.25")]
    [InlineData("1.5e3", "1500.0")]
    [InlineData("2.5E-1", "0.25")]
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("null", "null")]
    [InlineData("[true,false,null]", "[true,false,null]")]
    [InlineData("true false", "true")] // one value; the rest is ignored
    [InlineData("{}xyz", "{}")]
    [InlineData("\"a\\\"b\\\\c\\/d\\b\\f\\n\\r\\t\\u00e9\\u00C9\"", "\"a\\\"b\\\\c/d\\b\\f\\n\\r\\t\\u00e9\\u00c9\"")]
    [InlineData("\"\\x\"", "\"x\"")]
    [InlineData("\"open", "\"open\"")] // ends inside the string
    [InlineData("True", "null")] // words are lower case
    [InlineData("[1,tru]", "null")] // unknown word: the array reads as none
    [InlineData("[[foo],1]", "[null]")] // only the inner array is none
    [InlineData("[1 ", "null")] // ends after white space
    [InlineData("{\"a\":1 ", "null")]
    [InlineData("  ", "null")]
    [InlineData("{1:2}", "null")] // key is not a string
    [InlineData("{\"a\"}", "null")]
    [InlineData("{\"a\"::1}", "null")]
    [InlineData("{\"a\":}", "null")]
    [InlineData("[:]", "null")] // a stray colon ends the array instead of looping
    [InlineData("[}", "null")]
    [InlineData("}", "null")]
    public void Reads(string text, string written)
    {
        // A null result is written as "null", so that expected text stands both for the literal
        // null and for text that could not be read. In "[[foo],1]" the unknown word makes the
        // inner array null, and the outer array ends at the bracket that follows the word, which
        // gives "[null]".
        Assert.Equal(written, Json.Serialize(Json.Deserialize(text)));
    }

    [Fact]
    public void Numbers_read_as_long_when_whole_and_in_64_bits_and_as_double_otherwise()
    {
        // The form of the number decides its type, not its value: 1.0 and 1e5 are whole but come
        // back as double because of the point or exponent. 99999999999999999999 has no point but
        // does not fit in a long, so it becomes the double 1e20, and 1e400 becomes infinity
        // instead of failing.
        var list = Assert.IsType<List<object?>>(Json.Deserialize("[5000,-1,1.0,9223372036854775807,1e5,-2E3,99999999999999999999,1e308,1e400]"));
        Assert.Equal(new object?[] { 5000L, -1L, 1.0, long.MaxValue, 1e5, -2e3, 1e20, 1e308, double.PositiveInfinity }, list);
        Assert.IsType<OrderedDictionary<string, object?>>(Json.Deserialize("{}"));
    }

    [Fact]
    public void No_text_reads_as_none()
    {
        // Null text gives null, whereas the empty string is among the texts that throw.
        Assert.Null(Json.Deserialize(null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[")]
    [InlineData("[1,")]
    [InlineData("{\"a\"")]
    [InlineData("{\"a\":")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\":[1, ")] // the inner array is none, then the object meets the end
    [InlineData("12abc")]
    [InlineData("1.2.3")]
    [InlineData("-")]
    [InlineData("--1")]
    [InlineData("1-")]
    [InlineData("\"\\u12")]
    [InlineData("\"\\u12G4\"")]
    [InlineData("\"\\u-123\"")]
    public void Fails(string text)
    {
        // Assert.Throws accepts this exact exception type only, so an index or overflow error
        // escaping from the parser would fail the test. White space matters at the end of the
        // text: "[1," throws here, while "[1 " reads as null in the test above.
        Assert.Throws<FormatException>(() => Json.Deserialize(text));
    }

    [Theory]
    [InlineData("[", "]")]
    [InlineData("{\"k\":", "}")]
    public void Deep_nesting_fails_as_a_read_error_instead_of_overflowing_the_stack(string open, string close)
    {
        // Nest(2) gives "[[1]]" for the first row and {"k":{"k":1}} for the second, so arrays and
        // objects are both held to the depth limit.
        string Nest(int depth) => string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth));

        // The limit is inclusive: MaxDepth levels still read and one more fails. The last case
        // never closes its brackets, so it has to fail on depth while still descending; a real
        // stack overflow cannot be caught in .NET and would end the whole test run.
        Assert.NotNull(Json.Deserialize(Nest(Json.Parser.MaxDepth)));
        Assert.Throws<FormatException>(() => Json.Deserialize(Nest(Json.Parser.MaxDepth + 1)));
        Assert.Throws<FormatException>(() => Json.Deserialize(string.Concat(Enumerable.Repeat(open, 200_000))));
    }

    [Fact]
    public void Token_kinds_keep_their_numbers()
    {
        // The two lists are compared position by position, so a kind inserted in the middle of the
        // enum, or two kinds swapped, fails here.
        Assert.Equal(
            new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 },
            new[]
            {
                Json.Parser.TOKEN.NONE, Json.Parser.TOKEN.CURLY_OPEN, Json.Parser.TOKEN.CURLY_CLOSE,
                Json.Parser.TOKEN.SQUARED_OPEN, Json.Parser.TOKEN.SQUARED_CLOSE, Json.Parser.TOKEN.COLON,
                Json.Parser.TOKEN.COMMA, Json.Parser.TOKEN.STRING, Json.Parser.TOKEN.NUMBER,
                Json.Parser.TOKEN.TRUE, Json.Parser.TOKEN.FALSE, Json.Parser.TOKEN.NULL,
            }.Select(t => (int)t));
    }
}

public class JsonWriterTests
{
    [Theory]
    [InlineData("a\"b\\c\ne\u00e9", "\"a\\\"b\\\\c\\ne\\u00e9\"")]
    [InlineData("\b\f\r\t", "\"\\b\\f\\r\\t\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("a/b ~", "\"a/b ~\"")] // solidus and the printable range stay as they are
    [InlineData("\ud83d\ude00", "\"\\ud83d\\ude00\"")] // each code unit on its own
    [InlineData("\u20ac\uFFFF", "\"\\u20ac\\uffff\"")]
    [InlineData("", "\"\"")]
    public void Strings_escape_everything_outside_printable_ascii(string value, string written)
    {
        Assert.Equal(written, Json.Serialize(value));
        Assert.Equal(value, Json.Deserialize(written));
    }

    /// <summary>
    /// Floats keep a decimal point even when whole (1f gives "1.0"), which lets them read back as
    /// double instead of long. NaN and infinity have no JSON form and become null. Object members
    /// keep the order in which they were added, here z, a, m.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { true, "true" },
        { false, "false" },
        { 5000, "5000" },
        { -1, "-1" },
        { int.MinValue, "-2147483648" },
        { long.MaxValue, "9223372036854775807" },
        { 1.5f, "1.5" },
        { 1f, "1.0" },
        { -0.1f, "-0.1" },
        { 1e20f, "1.0E+20" },
        { 1.25e-7, "1.25E-07" },
        { 0.1, "0.1" },
        { float.NaN, "null" },
        { double.PositiveInfinity, "null" },
        { new int[0], "[]" },
        { new[] { 1, -2, 3 }, "[1,-2,3]" },
        { new List<int> { 4, 5 }, "[4,5]" },
        { new List<object?> { 1L, "x", null, new List<object?>() }, "[1,\"x\",null,[]]" },
        { new OrderedDictionary<string, object?>(), "{}" },
        { new OrderedDictionary<string, object?> { ["z"] = 1, ["a"] = new[] { 2 }, ["m"] = "q" }, "{\"z\":1,\"a\":[2],\"m\":\"q\"}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_compactly(object? value, string written)
    {
        Assert.Equal(written, Json.Serialize(value));
    }

    [Theory]
    [InlineData(1e20f)]
    [InlineData(1f)]
    [InlineData(-0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(3.4028235e-38f)]
    public void Every_float_reads_back_as_a_real_number_of_the_same_value(float value)
    {
        // The type check matters as much as the value: were 1f written as "1", it would read back
        // as a long and IsType would fail. Casting the double back to float must give the very
        // same number, even at the ends of the float range.
        var read = Json.Deserialize(Json.Serialize(value));
        Assert.Equal(value, (float)Assert.IsType<double>(read));
    }
}

/// <summary>Numbers are written and read in en-US form whatever the machine's culture.</summary>
[Collection("World")]
public class JsonCultureTests
{
    [Theory]
    [InlineData("de-DE")] // comma as decimal separator, point as grouping
    [InlineData("sv-SE")] // U+2212 as minus sign
    [InlineData("ar-SA")]
    public void Numbers_do_not_follow_the_machine_culture(string cultureName)
    {
        // Kept so that the finally block can restore it even when an assertion fails; otherwise
        // later tests on this thread could run under the foreign culture.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(cultureName);
            var members = new OrderedDictionary<string, object?>
            {
                ["i"] = -1, ["n"] = 5000, ["f"] = 1.5f, ["d"] = -1234.5, ["a"] = new[] { -3, 1000000 },
            };
            // Under de-DE a culture-bound writer would turn 1.5 into 1,5, and that comma would
            // split one number into two values. The negative numbers do the same job for sv-SE and
            // its different minus sign.
            const string expected = "{\"i\":-1,\"n\":5000,\"f\":1.5,\"d\":-1234.5,\"a\":[-3,1000000]}";
            Assert.Equal(expected, Json.Serialize(members));
            // The first assertion covers writing only; this one also parses the text under the
            // foreign culture.
            Assert.Equal(expected, Json.Serialize(Json.Deserialize(expected)));
        }
        finally
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = before;
        }
    }
}

public class JsonNumberFormatTests
{
    [Fact]
    public void The_number_format_is_en_US_and_cannot_be_changed()
    {
        Assert.Equal(".", Json.numberFormat.NumberDecimalSeparator);
        Assert.Equal("-", Json.numberFormat.NegativeSign);
        // Json.numberFormat is shared, so a writable one could be altered by any caller for all
        // later reads and writes. Setting a property on a read-only NumberFormatInfo throws.
        Assert.True(Json.numberFormat.IsReadOnly);
    }
}

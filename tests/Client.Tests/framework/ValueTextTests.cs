/*
 * Checks how texts from tables turn into typed values, and what becomes of texts that do not fit.
 * XMLUtils.GetValue takes the target type from its caller and throws on a bad number, bool or
 * enum, while the map and vector parsers log the fault and keep what they could read. The game is
 * there for its log. The last tests cover the character rules for names and passwords and the
 * splitting of strings.
 */
namespace Ostrel.Tests;

public sealed class ValueTextTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Halves round to the even number, so 2.5 gives 2 and 3.5 gives 4. The large value is 2^53 +
    /// 1, which a double cannot hold, so whole numbers must not pass through one. An empty piece is
    /// dropped from a list of int but kept in a list of string.
    /// </summary>
    [Fact]
    public void A_text_becomes_a_value_of_the_type_asked_for()
    {
        (string? Text, object Value)[] cases =
        [
            ("2.5", 2), ("3.5", 4), ("-2.5", -2), (null, 0), ("1e2", (byte)100), ("9007199254740993", 9007199254740993L),
            (" 0.25 ", 0.25f), ("1", true), ("0", false), (" TRUE", true), ("2", EffectQuality.Low),
            ("1, 2", new Vector2(1, 2)), ("1,2", Vector3.Zero), ("1,2,3,4", new Rect(1, 2, 3, 4)),
            ("255,51,0,255", new Color(1f, 0.2f, 0f)), ("9,9,9,9", Color.Clear),
            ("1:2,3:4", new Dictionary<int, float> { [1] = 2f, [3] = 4f }),
            ("1,,2", new List<int> { 1, 2 }), ("a, ,b", new List<string> { "a", "", "b" }), ("  ", new List<string>()),
        ];

        // The type asked for is that of the expected value, so a literal's type matters: (byte)100
        // asks for a byte.
        Assert.All(cases, c => Assert.Equal(c.Value, XMLUtils.GetValue(c.Text, c.Value.GetType())));
        Assert.Null(XMLUtils.GetValue("1", typeof(int[])));
    }

    [Theory]
    [InlineData("300", typeof(byte))]
    [InlineData("yes", typeof(bool))]
    [InlineData("Low", typeof(EffectQuality))]
    [InlineData("0,5", typeof(float))]
    public void A_text_that_is_no_such_value_throws(string text, Type type) =>
        Assert.ThrowsAny<SystemException>(() => XMLUtils.GetValue(text, type));

    /// <summary>
    /// Empty pieces are skipped silently but still counted, which puts c at index 3 and the second
    /// 1 at index 4. The first value for key 1 stays. The warning for x comes last, since keys are
    /// turned into numbers only after the text has been split into pairs.
    /// </summary>
    [Fact]
    public void Bad_pairs_of_a_map_are_left_out_with_a_warning()
    {
        const string Text = "1: 2,,x:3,c,1:9";

        Assert.Equal("1:2", XMLUtils.PackMap(XMLUtils.ParseMapIntInt(Text)));
        Assert.Equal(
            [$"KeyValuePair are not match: c, index 3 of {Text}.", $"Key 1 already exist, index 4 of {Text}.", "Parse failure: x, 3"],
            _game.Log.Entries.Select(entry => entry.Message));
    }

    [Fact]
    public void A_bad_component_is_logged_and_ends_the_vector()
    {
        Assert.False(XMLUtils.ParseVector3(" 1,x,3", out Vector3 partial));
        // Components before the bad one stay and those after it are not read, giving (1, 0, 0).
        // MySceneTool gives zero for the same text instead.
        Assert.Equal(Vector3.UnitX, partial);
        _game.Log.TakeError("Parse Vector3 error: 1,x,3");

        Assert.Equal(Vector3.Zero, MySceneTool.ParseVector3("1,x,3"));
        _game.Log.TakeError("FormatException");
        Assert.Equal(new Vector3(1, 2, 3), MySceneTool.ParseVector3("1, 2 ,3"));
    }

    /// <summary>
    /// The case with a line feed matters because $ in a .NET pattern also matches just before a
    /// final line feed.
    /// </summary>
    [Theory]
    [InlineData("Abc123", true, true)]
    [InlineData("方块_01", true, false)]
    [InlineData("abc\n", false, false)]
    [InlineData("a@b", false, false)]
    [InlineData("", false, false)]
    public void Names_and_passwords_hold_only_their_own_characters(string text, bool isName, bool isPassword) => Assert.Equal(
        (isName, isPassword), (RegularExpression.RC_CombinationOfCharType123(text), RegularExpression.RC_CombinationOfCharType23(text)));

    [Theory]
    [InlineData("||a||||b||", "||", new[] { "", "a", "", "b", "" })]
    [InlineData("", ",", new string[0])]
    [InlineData("a b", null, new[] { "a b" })]
    public void Splitting_keeps_empty_pieces(string text, string? separator, string[] expected) =>
        Assert.Equal(expected, StringExtension.Split(text, separator));
}

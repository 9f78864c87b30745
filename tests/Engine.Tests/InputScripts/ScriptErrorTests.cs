using RunwayAgent.Engine.Input;

namespace RunwayAgent.Engine.Tests.InputScripts;

public sealed class ScriptErrorTests
{
    // A message quotes the bad token, cut short and with control characters escaped: a 10 MB token or a
    // terminal's escape sequence must not reach the terminal as they are.
    [Theory]
    [InlineData("0 move \u001b[2J\u001b[31m 5", "X \"\\u001b[2J\\u001b[31m\" is not a number")]
    [InlineData("0 key Sp\u0007ce", "\"Sp\\u0007ce\" is not a key name")]
    [InlineData("zz", "\"zz\" is not a time in seconds")]
    public void A_bad_token_is_quoted_with_its_control_characters_escaped(string line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptInputSource.Parse(line, "bad.input"));
        Assert.Equal(reason, e.Reason);
    }

    [Fact]
    public void A_huge_token_is_cut_in_the_message()
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptInputSource.Parse("0 " + new string('z', 10 << 20) + " 1 2", "huge.input"));
        Assert.True(e.Reason.Length < 200, $"a reason of {e.Reason.Length} characters");
        Assert.Contains("\"zzzz", e.Reason);
        Assert.Contains("...\"", e.Reason);
    }
}

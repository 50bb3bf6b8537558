/*
 * Feeds a TextPrompt one frame of input at a time and checks its text, its answer and what input
 * it leaves behind. Open asks the question on a new scene, and Frame passes a new InputState
 * through Answer. Answer gives null both while typing goes on and after Escape, so the tests read
 * Visible as well to tell the two apart.
 */
using GameLogic.Views;
using GameLogic.Views.Parts;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Views;

/// <summary>The prompt for a line of text, driven frame by frame: what it takes, what it hands over, and that it keeps keys from the screen.</summary>
public class TextPromptTests
{
    private sealed class Sink : ITextSink
    {
        public List<string> Needed { get; } = [];

        public void Need(string text) => Needed.Add(text);
    }

    private static (TextPrompt Prompt, Sink Sink) Open(string initial = "", int maxLength = 8, bool allowEmpty = false)
    {
        var sink = new Sink();
        var prompt = new TextPrompt(new View(new Scene("prompt")), sink);
        prompt.Ask("名字", initial, maxLength, "提示", allowEmpty);
        return (prompt, sink);
    }

    /// <summary>
    /// Hands back the InputState too, because Answer takes keys and typed text out of it and that
    /// can only be seen on the same object.
    /// </summary>
    private static (string? Answer, InputState Input) Frame(TextPrompt prompt, Action<InputState> act)
    {
        var input = new InputState();
        act(input);
        return (prompt.Answer(UiFrame.Quiet(input)), input);
    }

    /// <summary>
    /// Each case holds a label, the starting text, the input per frame and the expected value. The
    /// limit is the 8 that Open sets by default, and a surrogate pair, two chars in a string, uses
    /// up one place.
    /// </summary>
    public static TheoryData<string, string, string[], string> Typing => new()
    {
        { "typed onto what it held", "蜀", ["汉"], "蜀汉" },
        { "control characters left out", "", ["季\u0007汉\t"], "季汉" },
        { "no more than the length", "", ["一二三四五六七八九十"], "一二三四五六七八" },
        { "a character outside the basic plane counted once", "", ["𠀋𠀋𠀋𠀋𠀋𠀋𠀋𠀋𠀋"], "𠀋𠀋𠀋𠀋𠀋𠀋𠀋𠀋" },
        { "backspace takes one character back", "魏国", ["\b"], "魏" },
        { "backspace takes a surrogate pair back whole", "魏𠀋", ["\b"], "魏" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void WhatIsTyped_IsWhatItHolds(string what, string initial, string[] frames, string expected)
    {
        var (prompt, sink) = Open(initial);
        foreach (var typed in frames)
        {
            Frame(prompt, input =>
            {
                // In the data "\b" stands for a press of Backspace, not for text to type.
                if (typed == "\b")
                {
                    input.Press(Key.Backspace);
                }
                else
                {
                    input.Type(typed);
                }
            });
        }
        // The label stands on both sides so that a failure names its case.
        Assert.Equal((what, expected), (what, prompt.Value));
        // The field's glyphs were asked for as they came.
        Assert.Contains(expected + "|", sink.Needed);
    }

    [Fact]
    public void Enter_HandsTheTextOver_AndTheKeysGoNoFurther()
    {
        // The two leading spaces are there to be trimmed: the answer below is "季汉c".
        var (prompt, _) = Open("  季汉");
        var (typing, input) = Frame(prompt, i =>
        {
            // The letter is given both as a key and as typed text, so the test can check that the
            // prompt takes both away.
            i.Press(Key.C);
            i.Type("c");
        });
        Assert.Null(typing);
        Assert.True(prompt.Visible);
        Assert.False(input.IsPressed(Key.C), "a letter typed into the field must not press the screen's shortcut");
        Assert.Equal("", input.Typed);

        var (answer, _) = Frame(prompt, i => i.Press(Key.Enter));
        Assert.Equal("季汉c", answer);
        Assert.False(prompt.Visible);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "")]
    public void AnEmptyField_IsHandedOverOnlyWhereAllowed(bool allowEmpty, string? expected)
    {
        var (prompt, _) = Open("", allowEmpty: allowEmpty);
        var (answer, _) = Frame(prompt, i => i.Press(Key.Enter));
        Assert.Equal(expected, answer);
        // The prompt closes only when it hands something over, so a refused Enter leaves it open
        // for more typing.
        Assert.Equal(!allowEmpty, prompt.Visible);
    }

    [Fact]
    public void Escape_DropsTheText()
    {
        var (prompt, _) = Open("蜀汉");
        var (answer, _) = Frame(prompt, i => i.Press(Key.Escape));
        Assert.Null(answer);
        Assert.False(prompt.Visible);
    }
}

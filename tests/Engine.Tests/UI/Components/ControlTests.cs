/*
 * Drives toggles, a slider, a scroll view and a text field with scripted input and checks the
 * state they end in. Each test builds its controls under Root, queues pointer or key events on
 * Script for given frames, and calls Step to run those frames. Frame numbers count from the start
 * of the test, not from the latest Step, so events queued later need higher numbers. Controls get
 * an Image or Text so that the pointer has something to hit.
 */
using System.Numerics;
using Engine.Gui;
using Engine.Input;

namespace Engine.Tests.UI.Components;

public sealed class ControlTests : UITestBase
{
    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        var group = Root.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // The boxes start at x 0, 200 and 400 and are 100 wide, so a click at (250, 50) lands
            // on the second toggle.
            var rt = Box("T" + i, Root, i * 200, 0, 100, 100);
            With<Image>(rt);
            toggles[i] = With<Toggle>(rt);
            toggles[i].group = group;
        }
        toggles[0].isOn = true;
        // The first click moves the selection from T0 to T1. The second hits the toggle that is
        // already on, which the group must refuse to switch off.
        Script.Click(new Vector2(250, 50), 0).Click(new Vector2(250, 50), 3);
        Step(5);
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));

        // With switching off allowed, the same click now leaves the group with nothing selected.
        group.allowSwitchOff = true;
        Script.Click(new Vector2(250, 50), 6);
        Step(3);
        Assert.False(group.AnyTogglesOn());
    }

    [Theory]
    [InlineData(false, 300f, 0.5f)]
    [InlineData(true, 330f, 6f)]
    [InlineData(false, 900f, 1f)]
    public void Slider_takes_its_value_from_the_pointer(bool whole, float x, float expected)
    {
        // The slider spans x 100 to 500. A pointer at 300 gives 200 / 400 = 0.5, and one at 330
        // gives 0.575, which on a 0 to 10 scale is 5.75 and rounds to 6.
        var rt = Box("Slider", Root, 100, 100, 400, 40);
        With<Image>(rt);
        var slider = With<Slider>(rt);
        if (whole)
        {
            slider.maxValue = 10;
            slider.wholeNumbers = true;
        }
        float? reported = null;
        slider.onValueChanged.AddListener(v => reported = v);
        // The press is held to x 480 at most so that it starts on the slider. The move to 900 then
        // goes past the end, where the value must stop at 1.
        Script.TouchDown(0, new Vector2(Math.Min(x, 480), 120), 0).TouchMove(0, new Vector2(x, 120), 1).TouchUp(0, 2);
        Step(3);
        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, reported!.Value, 3);
    }

    /// <summary>
    /// Builds a vertical scroll view with content 1200 high in a window of 300, which leaves 900
    /// units to scroll.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) MakeScroll()
    {
        var view = Box("View", Root, 100, 100, 300, 300);
        With<Image>(view);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = With<ScrollRect>(view);
        var content = Box("Content", view, 0, 0, 300, 1200);
        scroll.content = content;
        scroll.horizontal = false;
        return (scroll, content);
    }

    [Fact]
    public void Scroll_inertia_decays_and_elasticity_brings_content_back()
    {
        var (scroll, content) = MakeScroll();
        Script.TouchDown(0, new Vector2(200, 350), 0);
        // The finger travels 30 units a frame, from y 350 to 200, so it is still moving at speed
        // when released.
        for (var f = 1; f <= 5; f++)
            Script.TouchMove(0, new Vector2(200, 350 - (f * 30)), f);
        Script.TouchUp(0, 6);
        Step(7);
        var speed = scroll.velocity.Y;
        Assert.True(speed > 100, $"released at {speed}");
        Step(60);
        Assert.True(MathF.Abs(scroll.velocity.Y) < speed / 4, $"inertia decays: {scroll.velocity.Y}");

        // Pulls the content 200 units out of its range and stops the leftover motion, so that only
        // the elastic pull can bring it back.
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, -200);
        scroll.StopMovement();
        Step(120);
        // Precision 0 rounds to whole units, since the spring only has to come close to rest.
        Assert.Equal(0f, content.anchoredPosition.Y, 0);
    }

    [Fact]
    public void Input_field_limits_edits_and_pastes()
    {
        var rt = Box("Field", Root, 100, 100, 300, 40);
        With<Image>(rt);
        var textRt = Box("Text", rt, 0, 0, 300, 40);
        var text = With<Text>(textRt);
        text.font = new Font(new FakeFont());
        var field = With<InputField>(rt);
        field.textComponent = text;
        field.characterLimit = 8;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        string? ended = null;
        field.onEndEdit.AddListener(v => ended = v);

        field.text = "hello";
        field.ActivateInputField();
        field.caretPosition = 5;
        Script.Type(" world", 0);
        Step(2);
        // "hello world" would be 11 characters, so the limit of 8 keeps the first three typed: a
        // space, "w" and "o".
        Assert.Equal("hello wo", field.text);

        // Shift is held across both arrow presses, so the selection grows from the caret at 8 back
        // to 6.
        Script.HoldKey(KeyCode.LeftShift, 2, 3).PressKey(KeyCode.LeftArrow, 2).PressKey(KeyCode.LeftArrow, 3);
        Step(3);
        Assert.Equal("wo", field.selectedText);
        Script.HoldKey(KeyCode.LeftControl, 5, 2).PressKey(KeyCode.X, 5);
        Step(2);
        Assert.Equal("hello ", field.text);
        Assert.Equal("wo", Clipboard.text);

        // Pasting "wo" in front of the six remaining characters fills the limit exactly, so
        // nothing is cut.
        Script.PressKey(KeyCode.Home, 7).HoldKey(KeyCode.LeftControl, 8, 2).PressKey(KeyCode.V, 8);
        Step(3);
        Assert.Equal("wohello ", field.text);
        // Enter ends the edit instead of adding a line break.
        Script.Type("\n", 10);
        Step(2);
        Assert.Equal("wohello ", ended);
        Assert.Contains("hello wo", changes);
    }

    // Odd text a player can type or paste: control characters never get in, and a two-half character (an emoji) is
    // typed, cut by the limit, deleted and stepped over whole.
    [Theory]
    [InlineData("", "paste", "a\tb\r\nc\u0007d", "a b cd")]
    [InlineData("abcdefg", "type", "😀", "abcdefg")]
    [InlineData("abcdef", "type", "😀", "abcdef😀")]
    [InlineData("abcdef", "paste", "x😀", "abcdefx")]
    [InlineData("ab😀", "back", "", "ab")]
    [InlineData("ab😀", "left", "x", "abx😀")]
    [InlineData("ab😀c", "delete", "", "abc")]
    public void Input_field_keeps_odd_text_whole(string start, string action, string text, string expected)
    {
        var rt = Box("Field", Root, 100, 100, 300, 40);
        var label = With<Text>(Box("Text", rt, 0, 0, 300, 40));
        label.font = new Font(new FakeFont());
        var field = With<InputField>(rt);
        field.textComponent = label;
        // The limit counts UTF-16 units, and an emoji takes two. After 6 characters it just fits;
        // after 7 it would make 9, so it is refused whole. Pasting "x😀" after 6 keeps only the x.
        field.characterLimit = 8;
        field.text = start;
        field.ActivateInputField();
        // Delete removes what follows the caret, so it starts at 2, right before the emoji. The
        // other actions start at the end of the text.
        field.caretPosition = action == "delete" ? 2 : start.Length;

        switch (action)
        {
            // The tab and the CR LF pair each come out as one space, while the bell character is
            // dropped.
            case "paste":
                Clipboard.text = text;
                Script.HoldKey(KeyCode.LeftControl, 0, 2).PressKey(KeyCode.V, 0);
                break;
            case "back":
                Script.Type("\b", 0);
                break;
            case "delete":
                Script.PressKey(KeyCode.Delete, 0);
                break;
            case "left":
                Script.PressKey(KeyCode.LeftArrow, 0).Type(text, 1);
                break;
            default:
                Script.Type(text, 0);
                break;
        }
        Step(3);

        Assert.Equal(expected, field.text);
    }
}

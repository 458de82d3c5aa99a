/*
 * Plays one user session against an input field built from an image, a text label and a
 * placeholder. Each helper queues input on the host and then steps one frame, because the field
 * handles input during a step. The stages depend on each other: focus and text carry over from one
 * to the next.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

public sealed class InputFieldTests : EngineTest
{
    [Fact]
    public void AClickedFieldTakesTypingBackspaceAndSubmitsOnEnterUntilAClickElsewhere()
    {
        var canvas = Ui.Canvas("canvas");
        var go = Ui.Image(canvas, "url", 100f, 100f, 600f, 60f);
        var field = go.AddComponent<InputField>();
        var text = Ui.Node(go, "text", 0f, 0f, 600f, 60f).AddComponent<Label>();
        var placeholder = Ui.Node(go, "placeholder", 0f, 0f, 600f, 60f).AddComponent<Label>();
        placeholder.Text = "Backend URL";
        field.TextLabel = text;
        field.Placeholder = placeholder;
        var submitted = new List<string>();
        field.Submitted += submitted.Add;

        // "typing before the field is focused goes nowhere"
        Type("lost");
        Assert.Equal(("", true), (field.Text, placeholder.Enabled));

        // "click the field and type"
        Click(300f, 130f);
        Type("http://h\u00e9st:5");
        // The control character and the tab are dropped, so only the "1" is added.
        Type("\u0001\t1");
        Assert.Equal("http://h\u00e9st:51", field.Text);
        Assert.Equal((field.Text, false), (text.Text, placeholder.Enabled));

        // "three backspaces"
        Press(Key.Backspace);
        // Together the three presses remove "1", "5" and ":", one character each.
        Press(Key.Backspace);
        Press(Key.Backspace);
        Assert.Equal("http://h\u00e9st", field.Text);

        // "Enter submits and keeps the focus"
        Press(Key.Enter);
        Type("x");
        Assert.Equal(["http://h\u00e9st"], submitted);
        Assert.Equal("http://h\u00e9stx", field.Text);

        // "a click elsewhere takes the focus away"
        Click(1500f, 900f);
        Type("y");
        Press(Key.Enter);
        Assert.Equal(("http://h\u00e9stx", false, 1), (field.Text, field.IsFocused, submitted.Count));

        // Setting the text from code updates the label and placeholder at once, without focus or a
        // step.
        field.Text = "";
        Assert.Equal(("", true), (text.Text, placeholder.Enabled));
    }

    private void Type(string text)
    {
        Host.Loop.Input.TypeText(text);
        Host.Step();
    }

    private void Press(Key key)
    {
        // Down and up are both sent before the step, so a whole key press falls within one frame.
        Host.KeyDown(key);
        Host.KeyUp(key);
        Host.Step();
    }

    private void Click(float x, float y)
    {
        Host.PointerDown(new Vector2(x, y));
        Host.PointerUp(new Vector2(x, y));
        Host.Step();
    }
}

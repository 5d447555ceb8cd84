/*
 * Tests what a button's click listeners do once the screen that holds them is copied. The
 * constructor builds a template with a canvas, a raycaster, a button and a caption; each test adds
 * listeners, brings the screen to life and taps at (150, 140), inside the button's 200 by 80 area.
 * A listener stored as a target with a static delegate follows the copy, whereas a plain runtime
 * handler stays behind with the template. The log sink catches the messages that tell of lost or
 * skipped listeners.
 */
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Pointer;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Tests.Widgets;

/// <summary>Screens are node templates: a button copied from one must act on the copy's objects.</summary>
public sealed class ButtonCopyTests : WidgetTest, IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly SceneNode _template;
    private readonly Button _button;
    private readonly Text _caption;

    public ButtonCopyTests()
    {
        Log.AddSink(_log);
        _template = SceneNode.CreateTemplate("screen");
        _template.AddBehaviour<Canvas>();
        _template.AddBehaviour<GraphicRaycaster>();
        _button = NewWidget<Image>(_template, "button", 100, 100, 200, 80).Node.AddBehaviour<Button>();
        _caption = NewWidget<Text>(_template, "caption", 100, 300, 400, 80);
        _caption.Content = "idle";
    }

    /// <summary>
    /// Implements the interface anew so that disposal through IDisposable removes the sink before
    /// the inherited clean-up. The inner call binds to the inherited Dispose and does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        Log.RemoveSink(_log);
        Dispose();
    }

    [Fact]
    public void StoredListenersRunOnTheCopysTargetAndArgument()
    {
        _button.OnClick.AddListener(_caption, static text => text.Content += "+");
        // The extra argument lies inside the template too, so it is redirected like the target.
        // The "+" comes first in the result because listeners run in the order they were added.
        _button.OnClick.AddListener(_caption, static (text, source) => text.Content += source.Name, _button.Node);

        var copy = _template.Instantiate();
        Tap(150, 140);

        Assert.Equal("idle+button", copy.FindChild("caption")!.GetBehaviour<Text>()!.Content);
        Assert.Equal("idle", _caption.Content);
        Assert.Equal(2, _button.OnClick.ListenerCount);
    }

    [Fact]
    public void ACopyDoesNotInheritRuntimeHandlersAndSaysSoWhenClicked()
    {
        var templateClicks = 0;
        _button.OnClick.AddListener(() => templateClicks++);

        var copy = _template.Instantiate();
        Tap(150, 140);

        Assert.Equal(0, templateClicks);
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("the button 'button' was copied from a template with 1 runtime handler(s)", StringComparison.Ordinal));

        // A copy of that copy is just as unwired; once wired, it runs its own handler quietly.
        var copyOfCopy = copy.Instantiate();
        // Both copies have their button at the same place, so the first must go for the tap to
        // reach the second.
        SceneObject.DestroyImmediate(copy);
        _log.Clear();
        var ownClicks = 0;
        copyOfCopy.FindChild("button")!.GetBehaviour<Button>()!.OnClick.AddListener(() => ownClicks++);
        Tap(150, 140);
        Assert.Equal(1, ownClicks);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AStoredListenerThatCapturesIsRefused()
    {
        var caption = _caption;
        // The first delegate captures a local and the second is bound to this test object. Either
        // would reach the template's caption past the target it is handed, where a copy could not
        // redirect it. The count of zero shows that a refused listener is not kept.
        Assert.Throws<ArgumentException>(() => _button.OnClick.AddListener(_caption, text => text.Content = caption.Content));
        Assert.Throws<ArgumentException>(() => _button.OnClick.AddListener(_caption, ShowTemplateCaption));
        Assert.Equal(0, _button.OnClick.ListenerCount);
    }

    private void ShowTemplateCaption(Text text) => text.Content = _caption.Content;

    [Fact]
    public void AListenerWhoseTargetOutsideTheTreeWasDestroyedIsSkipped()
    {
        var outside = new SceneNode("outside");
        var visits = 0;
        _button.OnClick.AddListener(outside, static node => node.Name += "!");
        _button.OnClick.AddListener(() => visits++);
        _template.SetParent(null, keepWorld: false);
        // The template itself goes live here instead of a copy, which keeps its runtime handler.
        // That handler's count then shows that skipping the dead listener does not hold up the
        // next one.
        _template.MoveToScene(Loop.Scene);
        SceneObject.DestroyImmediate(outside);

        Tap(150, 140);

        Assert.Equal(1, visits);
        Assert.True(_log.Contains("A listener of the button 'button' was skipped", LogLevel.Warning));
    }
}

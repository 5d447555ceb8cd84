/*
 * Checks that a label's canvas, background, corner radius and box collider follow its text, font
 * size, padding and shape type. LabelNodes supplies the label and the text widths from which the
 * expected sizes are computed. AssertShape compares the parts in one go and is mostly called
 * without stepping the loop, which proves that the layout is updated at once. The shadow mesh is
 * the exception and needs a frame.
 */
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.UI;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.UI;

public sealed class TessilLabelTests : LoopTest
{
    private const string Caption = "Hello";

    /// <summary>
    /// At six units wide both rectangles stay 3 high and differ in radius, while the circle takes
    /// its width as height and half of it, 3, as radius.
    /// </summary>
    [Theory]
    [InlineData(LabelType.Rect, 3f, 0f)]
    [InlineData(LabelType.RoundedRect, 3f, 1f)]
    [InlineData(LabelType.Circle, 6f, 3f)]
    public void ALabelSixUnitsWideTakesTheHeightAndRadiusOfItsShape(LabelType type, float height, float radius)
    {
        var label = LabelNodes.Create(Caption, type);

        // Padding that brings text and padding to six units.
        label.HorizontalPadding = (6 - LabelNodes.TextWidth(Caption)) / 2;

        AssertShape(label, 6, height, radius);
    }

    [Fact]
    public void ANewTextResizesTheBackgroundAndTheColliderAtOnce()
    {
        var label = LabelNodes.Create(Caption, LabelType.RoundedRect);
        Loop.Step(1 / 60f);

        label.Text = "A much longer caption";

        // The 2 is the default horizontal padding, 1 on either side of the text.
        var width = LabelNodes.TextWidth("A much longer caption") + 2;
        AssertShape(label, width, 3, 1);
        // The shadow mesh is rebuilt within the frame, before it is drawn.
        Loop.Step(1 / 60f);
        var shadow = Size(label.Background!.ShadowMeshFilter!.Mesh!.Bounds);
        Assert.Equal(width, shadow.X, 4);
        Assert.Equal(3, shadow.Y, 4);
    }

    [Fact]
    public void ADisabledLabelLeavesItsShapeAloneUntilItIsEnabledAgain()
    {
        var label = LabelNodes.Create(Caption);
        var width = LabelNodes.TextWidth(Caption) + 2;
        label.Enabled = false;

        label.Text = "Longer text";
        // Text and font size both change while the label is disabled, so enabling it has to catch
        // up with the two together: the new text measured at size 3, plus padding.
        label.TextWidget!.FontSize = 3;

        AssertShape(label, width, 3, 0);
        label.Enabled = true;
        AssertShape(label, label.TextWidget.Font.MeasureLine("Longer text", 3) + 2, 3, 0);
    }

    [Fact]
    public void ACopyFollowsItsOwnText()
    {
        var original = LabelNodes.Create(Caption, LabelType.RoundedRect);
        // Both texts change after the copy is made. If the copy still listened to the original's
        // text widget or shared its background, one of the two shapes below would be wrong.
        var copy = original.Node.Instantiate().GetBehaviour<TessilLabel>()!;

        copy.Text = "Copy with a longer text";
        original.Text = "Hi";

        AssertShape(copy, LabelNodes.TextWidth("Copy with a longer text") + 2, 3, 1);
        AssertShape(original, LabelNodes.TextWidth("Hi") + 2, 3, 1);
        Assert.NotSame(original.Background, copy.Background);
    }

    [Fact]
    public void TheColoursAreTheTextsAndTheBackgrounds()
    {
        var label = LabelNodes.Create(Caption);

        label.ForegroundColor = Color.Red;
        label.BackgroundColor = Color.Blue;

        Assert.Equal(Color.Red, label.TextWidget!.Color);
        Assert.Equal(Color.Blue, label.Background!.Color);
        Assert.Equal(Caption, label.TextWidget.Content);
    }

    private static void AssertShape(TessilLabel label, float width, float height, float radius)
    {
        const int Digits = 4;
        var canvas = label.Canvas!.Rect;
        Assert.Equal(width, canvas.Width, Digits);
        Assert.Equal(height, canvas.Height, Digits);
        var background = label.Background!;
        Assert.Equal(radius, background.Radius, Digits);
        // Background and canvas must agree exactly, whereas sizes computed from text widths are
        // compared to four digits.
        Assert.Equal(canvas.Size, background.Layout.Rect.Size);
        var collider = label.Node.GetBehaviour<BoxCollider>()!;
        // The collider is centred on the canvas position, not on the label's own origin, so
        // pointer hits match what is drawn.
        Assert.Equal(LabelNodes.CanvasPosition, collider.Center);
        Assert.Equal(width, collider.Size.X, Digits);
        Assert.Equal(height, collider.Size.Y, Digits);
        Assert.Equal(TessilLabel.ColliderDepth, collider.Size.Z);
    }

    private static Vector2 Size(Bounds bounds) => new(bounds.Size.X, bounds.Size.Y);
}

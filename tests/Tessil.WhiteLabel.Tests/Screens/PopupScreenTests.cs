/*
 * Drives the contextual menu and the target list through opening, choosing and dismissal. A popup
 * is opened first and then filled by Init, which also takes the menu's callback; the list gets its
 * callback through OnTargetSelected. The popup is the only view on the stack in these tests, so an
 * empty Stack means that it has closed. Callbacks record the stack at the moment they are called,
 * which is how the order of closing and notifying is checked.
 */
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.Components;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>The contextual menu and the target list, opened over the home screen as the app opens them.</summary>
public sealed class PopupScreenTests : AppTest
{
    [Fact]
    public void TheMenuShowsItsOptionsBetweenSeparatorsAtItsPositionAndUnfoldsElastically()
    {
        BuildScene(new BrandingSettings());
        var menu = Open<ContextualViewController>(Views.Contextual);
        menu.Init([new("One", 1), new("Two", 2), new("Three", 3)], _ => { }, new Vector2(-37, -84));

        Assert.Equal(new Vector2(-37, -84), menu.MenuParent!.AnchoredPosition);
        // Cuts off any suffix in parentheses that a copied node's name carries, so that only the
        // base name is compared. Three options need two separators, with none at either end.
        Assert.Equal(["Option", "Separator", "Option", "Separator", "Option"], menu.OptionsParent!.Node.Children.Select(c => c.Name.Split('(')[0].Trim()));
        Assert.Equal(["One", "Two", "Three"], menu.OptionsParent.Node.GetBehavioursInChildren<OptionButton>().Select(o => o.MenuOption!.Text));

        var panel = menu.MenuParent.Node;
        // The panel starts almost flat, passes its full height within 0.05 s and has settled at
        // exactly 1 after 0.4 s in total.
        Assert.Equal(0.05f, panel.LocalScale.Y, 3);
        Loop.RunFor(0.05f);
        Assert.True(panel.LocalScale.Y > 1.2f, "an elastic ease overshoots");
        Loop.RunFor(0.35f);
        Assert.Equal(1f, panel.LocalScale.Y, 3);
    }

    [Fact]
    public void ChoosingAnOptionClosesTheMenuBeforeTheOpenerHearsOfIt()
    {
        BuildScene(new BrandingSettings());
        var menu = Open<ContextualViewController>(Views.Contextual);
        var heard = new List<(int Tag, string[] Stack)>();
        // The stack is copied inside the callback; reading it after the tap could not tell whether
        // the menu closed before or after the call.
        menu.Init([new("One", 1), new("Two", 2)], option => heard.Add((option.Tag, Stack.ToArray())), Vector2.Zero);
        Loop.RunFor(0.4f);

        // Separators count as children: index 0 is "One", 1 the separator and 2 the option "Two"
        // with tag 2.
        Tap(menu.OptionsParent!.Node.Children[2]);

        Assert.Equal([(2, Array.Empty<string>())], heard);
    }

    [Fact]
    public void ATapBesideTheMenuOrTheBackKeyCloseIt()
    {
        BuildScene(new BrandingSettings());
        var menu = Open<ContextualViewController>(Views.Contextual);
        // Any call of the callback fails the test, so a tap beside the menu must close it without
        // choosing something.
        menu.Init([new("One", 1)], _ => Assert.Fail("no option was chosen"), Vector2.Zero);
        Loop.RunFor(0.4f);

        Tap(new Vector2(100, 100));
        Assert.Empty(Stack);

        var list = Open<SelectionViewController>(Views.Selection);
        list.Init(Targets(2));
        PressBack();
        Assert.Empty(Stack);
    }

    /// <summary>
    /// The limit lies between three and four rows. One row gives a panel of 60 and three give 160;
    /// a fourth leaves the height at 160 and instead switches on elastic scrolling and the
    /// scrollbar.
    /// </summary>
    [Theory]
    [InlineData(1, 48 + 12, ScrollMovement.Clamped, false)]
    [InlineData(3, 160, ScrollMovement.Clamped, false)]
    [InlineData(4, 160, ScrollMovement.Elastic, true)]
    [InlineData(5, 160, ScrollMovement.Elastic, true)]
    public void TheListIsAsTallAsItsRowsUpToAPointAndThenScrolls(int targets, float panelHeight, ScrollMovement movement, bool scrollbar)
    {
        BuildScene(new BrandingSettings());
        var list = Open<SelectionViewController>(Views.Selection);

        list.Init(Targets(targets));
        Loop.RunFor(0.4f);

        Assert.Equal(panelHeight, RectLayout.Of(list.Panel!).SizeDelta.Y);
        Assert.Equal(movement, list.Panel!.GetBehaviourInChildren<ScrollArea>()!.Movement);
        Assert.Equal(scrollbar, list.Scrollbar!.ActiveSelf);
        Assert.Equal(Targets(targets).Select(t => t.Name), list.TargetList!.GetBehavioursInChildren<OptionButton>().Select(o => o.Node.GetBehaviourInChildren<Text>()!.Content));
    }

    [Fact]
    public void ChoosingATargetClosesTheListThenHandsOverThatTarget()
    {
        BuildScene(new BrandingSettings());
        var list = Open<SelectionViewController>(Views.Selection);
        var targets = Targets(3);
        list.Init(targets);
        var chosen = new List<(Target Target, int Views)>();
        list.OnTargetSelected = target => chosen.Add((target, Stack.Count()));
        Loop.RunFor(0.4f);

        // Child 2 is the second row, not the third, so the target expected below is targets[1].
        Tap(list.TargetList!.Children[2]);

        Assert.Equal([(targets[1], 0)], chosen);
    }

    /// <summary>
    /// Names count from 1 while the array counts from 0: Targets(3)[1] is "Target 2". Repeated
    /// calls give the same names, which lets a test build its expected list afresh.
    /// </summary>
    private static Target[] Targets(int count) =>
        [.. Enumerable.Range(1, count).Select(i => new Target { Oid = $"t{i}", Name = $"Target {i}" })];
}

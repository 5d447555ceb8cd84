/*
 * Checks the loading screen's dot animation, its logo and its fade-out by stepping the loop in
 * small fixed amounts. PushLoading puts the view on the navigation stack, and the tests then
 * advance time themselves. The dot test compares the colours after each step with Expected, which
 * computes the same timeline independently from the elapsed time.
 */
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

public sealed class LoadingScreenTests : AppTest
{
    private const float Step = 0.01f;

    private static readonly Color Company = Color.FromBytes(15, 163, 177);
    private static readonly Color Inactive = Color.FromBytes(216, 216, 216);

    [Fact]
    public void TheDotsLightUpInTheCompanyColourOneAfterTheOtherForEver()
    {
        BuildScene(new BrandingSettings { CompanyColor = Company });
        var screen = PushLoading();
        var dots = screen.Dots.Select(d => d!).ToList();
        // No step has run since the push, so this pins the colour the dots start from at time
        // zero.
        Assert.All(dots, d => Assert.Equal(Inactive, d.Color));

        // Two whole loops and a bit, sampled every 10 ms against the timeline of each dot.
        for (var step = 1; step <= 200; step++)
        {
            Loop.Step(Step);
            // Computed from the step count rather than summed up, so rounding errors do not
            // accumulate in the expected time.
            var t = step * Step;
            for (var i = 0; i < dots.Count; i++)
                ColorAssert.Near(Expected(i, t), dots[i].Color, tolerance: 0.005f);
        }
    }

    [Fact]
    public void TheCompanyLogoIsShownWholeWithItsAspectRatio()
    {
        var logo = new Texture(200, 50);
        BuildScene(new BrandingSettings { CompanyLogo = logo });

        var image = PushLoading().Logo!;
        Loop.Step(Step);

        Assert.Same(logo, image.Texture);
        Assert.True(image.PreserveAspect);
        var drawn = image.DrawnRect;
        Assert.Equal(4f, drawn.Width / drawn.Height, 3);
    }

    [Fact]
    public void WithoutACompanyLogoTheTemplatesOwnImageStays()
    {
        BuildScene(new BrandingSettings());

        var image = PushLoading().Logo!;

        // The template's image has no texture, so null together with an unset PreserveAspect shows
        // that branding left the image alone.
        Assert.Null(image.Texture);
        Assert.False(image.PreserveAspect);
    }

    [Fact]
    public void PoppedItFadesOutOverSixTenthsOfASecondAndOnlyThenGoes()
    {
        BuildScene(new BrandingSettings());
        var screen = PushLoading();
        var group = screen.Node.GetBehaviour<CanvasGroup>()!;

        Navigation.PopViewController();
        Loop.Step(Step);
        Loop.RunFor(0.3f, Step);
        // About 0.31 s of 0.6 s have passed, so alpha is near 0.5; the range leaves room for a
        // step more or less.
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Assert.True(screen.Node.ActiveSelf);

        Loop.RunFor(0.3f, Step);
        // By now 0.61 s have run, just past the end of the fade, and the node must be destroyed
        // rather than merely hidden.
        Assert.False(Tessil.Platform.Engine.SceneObject.Exists(screen.Node));
        Assert.True(Navigation.IsEmpty);
    }

    private LoadingViewController PushLoading()
    {
        var view = TessilUIManager.Instance.CreateView(Views.Loading);
        Navigation.PushView(view);
        return view!.GetBehaviour<LoadingViewController>()!;
    }

    // Each dot: DotDelay × its index late, 0.1 s up to the company colour, 0.05 s held, 0.35 s back; the loop is 0.9 s.
    private static Color Expected(int dot, float t)
    {
        // Time since this dot's own start within the current loop; negative means it has not
        // started yet. For dot 1 at t = 1.15 it is 0.25 - 0.2 = 0.05, halfway up to the company
        // colour. Dot 2 ends at 0.4 + 0.5 = 0.9, exactly with the loop; a dot of higher index
        // would run over into the next loop, which this formula does not cover.
        var local = (t % 0.9f) - dot * 0.2f;
        if (local < 0 || local >= 0.5f)
            return Inactive;
        if (local < 0.1f)
            return Color.Lerp(Inactive, Company, local / 0.1f);
        if (local < 0.15f)
            return Company;
        return Color.Lerp(Company, Inactive, (local - 0.15f) / 0.35f);
    }
}

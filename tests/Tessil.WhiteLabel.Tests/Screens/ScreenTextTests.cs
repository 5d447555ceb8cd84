/*
 * Checks the shipped translations in two ways. One test compares the keys found in the view
 * templates and in TranslationKeys with each language's JSON file. The other opens the screens in
 * turn for each pairing of language and screen size, lets them settle and measures their visible
 * texts with AssertTextsFit. Both take their languages from TessilI18N, so a newly shipped
 * language is covered without a change to the theories.
 */
using System.Text.Json;
using Tessil.Core.Model;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.I18N;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>The screens' texts in every shipped language: all translated, all fitting, none over another.</summary>
public sealed class ScreenTextTests : AppTest
{
    /// <summary>
    /// Layout units by which a text may exceed its room, leave the screen or cross another text
    /// before it counts as an error; absorbs rounding.
    /// </summary>
    private const float Slack = 0.5f;

    public static TheoryData<string> Languages => [.. TessilI18N.ShippedLanguageCodes()];

    public static TheoryData<string, int, int> LanguagesAndScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in TessilI18N.ShippedLanguageCodes())
        {
            foreach (var (width, height) in new[] { (1080, 1920), (1920, 1080), (720, 1600), (1280, 800) })
                data.Add(language, width, height);
        }
        return data;
    }

    /// <summary>
    /// Also guards the theories below, which draw their cases from the same list and would silently
    /// lose those of a language that dropped out of it.
    /// </summary>
    [Fact]
    public void EnglishSpanishGermanAndFrenchShip() =>
        Assert.Equal(["de", "en", "es", "fr"], TessilI18N.ShippedLanguageCodes());

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKeyTheScreensUseHasATextInEveryShippedLanguage(string language)
    {
        BuildScene(new BrandingSettings());
        // The templates are read rather than opened views, because their texts still hold the keys
        // and not the translations.
        var templateKeys = TessilUIManager.Instance.ViewTemplates
            .SelectMany(t => t.SelfAndDescendants())
            .Where(n => n.GetBehaviour<TranslatableText>() is not null)
            .Select(n => n.GetBehaviour<Text>()!.Content)
            .ToList();
        // Proves that the query really collects keys; with an empty list the check below would
        // cover much less and could still pass.
        Assert.Contains("HOME_START", templateKeys);

        var path = Path.Combine(DataPaths.Packaged, TessilI18N.DefaultBaseFilePath + "_" + language + ".json");
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;

        // A key that is absent and one whose text is blank both count as missing.
        var missing = templateKeys.Concat(TranslationKeys.All).Distinct().Where(key => string.IsNullOrWhiteSpace(texts.GetValueOrDefault(key))).ToList();
        Assert.True(missing.Count == 0, $"{language} has no text for {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(LanguagesAndScreens))]
    public void EveryScreensTextsFitTheirRoomWithoutOverlapping(string language, int width, int height)
    {
        // The size is set before the scene is built, so that the screens are laid out for it from
        // the start.
        Loop.Screen.Resize(width, height);
        BuildScene(new BrandingSettings { CompanyName = "Brightfield Augmented Solutions", WebSiteUrl = "https://brightfield.example" }, language);
        var home = Open<HomeViewController>(Views.Home);
        Settle();
        AssertTextsFit(home.Node, language);

        Tap(home.ContextualButton!.Node);
        Settle();
        AssertTextsFit(Navigation.GetTopViewController().Node, language);
        PressBack();

        Open<AboutViewController>(Views.About);
        Settle();
        AssertTextsFit(Navigation.GetTopViewController().Node, language);
        PressBack();

        var list = Open<SelectionViewController>(Views.Selection);
        list.Init([new Target { Name = "Living-room sofa" }, new Target { Name = "Garden table, oak" }, new Target { Name = "Floor lamp" }]);
        Settle();
        AssertTextsFit(list.Node, language);
        PressBack();

        var overlay = Open<WatermarkViewController>(Views.Watermark);
        Settle();
        // Hidden nodes are skipped by AssertTextsFit, so without this check the reminder's texts
        // could go unmeasured.
        Assert.True(overlay.ReminderPanel!.ActiveSelf);
        AssertTextsFit(overlay.Node, language);
    }

    private void Settle()
    {
        // Outlasts the popups' opening animation, since a panel still being scaled would give
        // wrong screen rectangles; the layouts are then brought up to date before measuring.
        Loop.RunFor(0.5f);
        foreach (var canvas in Loop.Scene.FindBehaviours<Canvas>())
            canvas.UpdateLayout();
    }

    private static void AssertTextsFit(SceneNode screen, string language)
    {
        var texts = screen.SelfAndDescendants()
            .Where(n => n.ActiveInHierarchy)
            .SelectMany(n => n.GetBehaviours<Text>())
            .Where(t => t.Content.Length > 0)
            .ToList();
        // Without a text the loop below would check nothing and the test would pass.
        Assert.NotEmpty(texts);
        var screenRect = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var text in texts)
        {
            var what = $"{language}, {Screen.Width} x {Screen.Height}, {screen.Name}: \"{text.Content}\"";
            var rect = text.Layout.Rect;
            Assert.True(text.Lines.All(line => line.Width <= rect.Width + Slack), $"{what} is wider than its {rect.Width:0.#}");
            Assert.True(text.PreferredHeight <= rect.Height + Slack, $"{what} needs {text.PreferredHeight:0.#} of height and has {rect.Height:0.#}");
            Assert.True(Inside(text.Layout.ScreenRect, screenRect), $"{what} lies off the screen");
            Assert.DoesNotContain(texts, other => other != text && Overlap(text.Layout.ScreenRect, other.Layout.ScreenRect));
        }
        // Finds keys shown untranslated: "HOME_START" is caught, while "24" passes for want of a
        // letter. A translation purely in capitals, such as "OK", would be caught too.
        Assert.DoesNotContain(texts, t => t.Content.Any(char.IsUpper) && t.Content.All(c => char.IsUpper(c) || c == '_'));
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    /// <summary>
    /// Rectangles overlap only if they cross by more than Slack on both axes. With a ending at 100,
    /// b starting at 99.6 is accepted, but at 99.4 it counts as crossing on that axis.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;
}

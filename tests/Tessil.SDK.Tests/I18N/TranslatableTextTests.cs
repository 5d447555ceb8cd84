/*
 * Checks that a text holding a key shows the key until localisation runs, then its translation,
 * and that the key outlives language changes and copying. Each test ships word tables, builds a
 * text through Label and steps the loop before it reads the result.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.I18N;

namespace Tessil.SDK.Tests.I18N;

public sealed class TranslatableTextTests : I18NTest
{
    private static Text Label(string key)
    {
        var node = new SceneNode("Label");
        var text = node.AddBehaviour<Text>();
        text.Content = key;
        // Added after Content is set, so the key is already in place whenever the behaviour reads
        // it.
        node.AddBehaviour<TranslatableText>();
        return text;
    }

    [Fact]
    public void WaitsForTheLocalisationThenTranslatesAndFollowsLanguageChangesFromItsKey()
    {
        Ship("en", ("GREETING", "hello"));
        Ship("de", ("GREETING", "hallo"));
        var greeting = Label("GREETING");
        var untranslated = Label("NOT_TRANSLATED");
        Loop.Step(1 / 60f);
        Assert.Equal("GREETING", greeting.Content);

        var i18n = StartI18N();
        Loop.Step(1 / 60f);
        Assert.Equal("hello", greeting.Content);
        Assert.Equal("NOT_TRANSLATED", untranslated.Content);

        i18n.SetCurrentLanguage("de", remember: false);
        Assert.Equal("hallo", greeting.Content);
        // Switching back works only from the stored key, because the text now shows "hallo", which
        // no table lists as a key.
        i18n.SetCurrentLanguage("en", remember: false);
        Assert.Equal("hello", greeting.Content);
    }

    [Fact]
    public void ADestroyedTextLeavesTheLanguageAnnouncements()
    {
        Ship("en", ("GREETING", "hello"));
        Ship("de", ("GREETING", "hallo"));
        var i18n = StartI18N();
        var greeting = Label("GREETING");
        Loop.Step(1 / 60f);
        var subscribed = i18n.OnLanguageSet.Count;

        SceneObject.Destroy(greeting.Node);
        Loop.Step(1 / 60f);

        // Compared with the earlier count, because other listeners may be subscribed too.
        Assert.Equal(subscribed - 1, i18n.OnLanguageSet.Count);
        Assert.True(i18n.SetCurrentLanguage("de", remember: false));
    }

    [Fact]
    public void ACopyOfATranslatedTextKeepsTheKey()
    {
        Ship("en", ("GREETING", "hello"));
        Ship("de", ("GREETING", "hallo"));
        var i18n = StartI18N();
        var greeting = Label("GREETING");
        Loop.Step(1 / 60f);

        // The source shows "hello" by now, so the copy can reach "hallo" only if the key was
        // copied along.
        var copy = greeting.Node.Instantiate().GetBehaviour<Text>()!;
        Loop.Step(1 / 60f);
        i18n.SetCurrentLanguage("de", remember: false);

        Assert.Equal("hallo", copy.Content);
    }
}

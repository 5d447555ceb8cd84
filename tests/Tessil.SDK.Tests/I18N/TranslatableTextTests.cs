using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.SDK.I18N;

public sealed class TranslatableTextTests : I18NTest
{
    private static Text Label(string key)
    {
        var node = new SceneNode("Label");
        var text = node.AddBehaviour<Text>();
        text.Content = key;
        node.AddBehaviour<TranslatableText>();
        return text;
    }

    [Fact]
    public void Waits_for_the_localisation_then_translates_and_follows_language_changes_from_its_key()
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
        i18n.SetCurrentLanguage("en", remember: false);
        Assert.Equal("hello", greeting.Content);
    }

    [Fact]
    public void A_destroyed_text_leaves_the_language_announcements()
    {
        Ship("en", ("GREETING", "hello"));
        Ship("de", ("GREETING", "hallo"));
        var i18n = StartI18N();
        var greeting = Label("GREETING");
        Loop.Step(1 / 60f);
        var subscribed = i18n.OnLanguageSet.Count;

        SceneObject.Destroy(greeting.Node);
        Loop.Step(1 / 60f);

        Assert.Equal(subscribed - 1, i18n.OnLanguageSet.Count);
        Assert.True(i18n.SetCurrentLanguage("de", remember: false));
    }

    [Fact]
    public void A_copy_of_a_translated_text_keeps_the_key()
    {
        Ship("en", ("GREETING", "hello"));
        Ship("de", ("GREETING", "hallo"));
        var i18n = StartI18N();
        var greeting = Label("GREETING");
        Loop.Step(1 / 60f);

        var copy = greeting.Node.Instantiate().GetBehaviour<Text>()!;
        Loop.Step(1 / 60f);
        i18n.SetCurrentLanguage("de", remember: false);

        Assert.Equal("hallo", copy.Content);
    }
}

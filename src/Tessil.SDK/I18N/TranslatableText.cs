using System.Collections;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.SDK.I18N;

/// <summary>
/// Turns the template text of the text widget on its node, a translation key, into that key's
/// translation, and again whenever another language is loaded. The key is kept, so a language
/// change translates from it rather than from the text shown.
/// </summary>
public sealed class TranslatableText : Behaviour
{
    [Stored] private string? _key;
    private Func<string, bool>? _onLanguageSet;

    /// <summary>The translation key; the widget's text when the behaviour first ran, unless set.</summary>
    public string? Key
    {
        get => _key;
        set
        {
            _key = value;
            if (value is not null && TessilI18N.NullableInstance is { } i18n && Node.GetBehaviour<Text>() is { } text)
                text.Content = i18n.Get(value, value);
        }
    }

    protected override void OnCreate() => StartTask(Translate());

    protected override void OnDestroy()
    {
        if (_onLanguageSet is not null && TessilI18N.NullableInstance is { } i18n)
            i18n.OnLanguageSet -= _onLanguageSet;
    }

    private IEnumerator Translate()
    {
        while (TessilI18N.NullableInstance is null)
            yield return null;
        if (Node.GetBehaviour<Text>() is not { } text)
            yield break;
        _key ??= text.Content;
        var i18n = TessilI18N.Instance;
        text.Content = i18n.Get(_key, _key);
        _onLanguageSet = _ =>
        {
            text.Content = i18n.Get(_key, _key);
            return false;
        };
        i18n.OnLanguageSet += _onLanguageSet;
    }
}

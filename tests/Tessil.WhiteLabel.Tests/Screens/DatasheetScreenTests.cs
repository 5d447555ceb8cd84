/*
 * Opens the datasheet card over a home screen and checks its texts, link, header, layout, image
 * and ways to close. The constructor builds the start scene and pushes Home, so a closed card
 * leaves exactly that on the stack. OpenCard follows the displayer's order, while Sheet and
 * DefaultSheet make the datasheets by way of JSON. Tests with images call ServeDemo first, which
 * runs a loopback platform over a copy of the demo project. The browser launcher and the REST
 * service are static, so CleanUp resets them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Core.Service.Offline;
using Tessil.Core.UI;
using Tessil.Core.Util;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.SDK.UI;
using Tessil.SDK.Util;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.Screens;
using Tessil.WhiteLabel.UI.ViewControllers;
using HeaderMode = Tessil.SDK.UI.Components.DatasheetContentHeader.Mode;
using ModelAction = Tessil.Core.Model.Action;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>The datasheet card of the start scene, opened over a home screen; its image from a loopback platform.</summary>
public sealed class DatasheetScreenTests : AppTest
{
    private const string Url = "https://example.com/tessil/demo";

    /// <summary>
    /// An upper limit for RunUntil, which returns as soon as its condition holds; the full time is
    /// spent only when a test fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private static readonly Color Company = Color.FromBytes(200, 40, 40);

    private readonly List<Uri> _opened = [];
    private readonly TempDirectory _content = new();
    /// <summary>
    /// Null until ServeDemo has run, and null again once a test has stopped the server itself, so
    /// CleanUp does not dispose it twice.
    /// </summary>
    private TestPlatformServer? _server;

    public DatasheetScreenTests()
    {
        SystemBrowser.UseLauncher(_opened.Add);
        StartScene.BuildScreens(FrameLoop.Current.Scene, new BrandingSettings { CompanyColor = Company, UsesHome = true }, "en");
        Open<UIViewController>(Views.Home);
    }

    protected override void CleanUp()
    {
        SystemBrowser.UseLauncher(null);
        // A fresh service keeps one set up for this test's server from reaching the next test.
        TessilRestService.Instance = new DefaultRestService();
        // CleanUp is synchronous, so it waits for the server to stop; only then is the folder it
        // serves deleted.
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _content.Dispose();
    }

    /// <summary>
    /// Each pair becomes an object of its own in the content array: ("title", "A box") and ("url",
    /// Url) give [{"title": ...}, {"url": ...}]. Values are loosely typed so that a test can pass a
    /// number where the card expects text.
    /// </summary>
    private static Datasheet Sheet(string template, params (string Key, object? Value)[] content) => JsonMapper.FromJson<Datasheet>(new JsonObject
    {
        ["oid"] = "sheet",
        ["template"] = new JsonObject { ["name"] = template },
        ["content"] = new JsonArray([.. content.Select(member => (JsonNode)new JsonObject { [member.Key] = JsonValue.Create(member.Value) })]),
    }.ToJsonString())!;

    private static Datasheet DefaultSheet(params (string Key, object? Value)[] content) => Sheet("Default", content);

    /// <summary>The card as the displayer opens it: created, given its datasheet, pushed, and unfolded.</summary>
    private DefaultDatasheetViewController OpenCard(Datasheet datasheet, SceneNode? element = null)
    {
        var node = TessilUIManager.Instance.CreateView(Views.Datasheet)!;
        var card = node.GetBehaviour<DefaultDatasheetViewController>()!;
        // Init comes before the push, so the card has its datasheet and the tapped element by the
        // time it is shown.
        card.Init("floor_clone_1", element, datasheet);
        Navigation.PushView(node);
        // Half a second lets the card finish unfolding; sizes measured or tapped earlier would be
        // those of a moving card.
        Loop.RunFor(0.5f);
        return card;
    }

    private async Task ServeDemo()
    {
        // The server works on a copy, so the repository's sample project stays as it is.
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, "demo-project"), _content.Combine(TestPlatformServer.DemoProject));
        _server = await TestPlatformServer.StartAsync(_content.Path);
        ServiceSetup.Build(FrameLoop.Current.Scene, new Uri(_server.Host.ApiUrl), _server.DemoToken);
    }

    [Fact]
    public void TheCardShowsTheTitleDescriptionAndAnUnderlinedLinkInTheCompanyColourThatOpensTheUrl()
    {
        var card = OpenCard(DefaultSheet(("title", "A box"), ("description", "The smallest model."), ("url", Url), ("url title", "More about the demo")));

        Assert.Equal(["Datasheet", "Home"], Stack);
        Assert.Equal("A box", card.Title!.Content);
        Assert.Equal("The smallest model.", card.Description!.Content);
        Assert.Equal("More about the demo", card.UrlText!.Content);
        Assert.Equal(Company, card.Title.Color);
        Assert.Equal(Company, card.UrlText.Color);
        // The marks reach the end of the link's text and not a mark further.
        var (link, underline) = (card.UrlText, card.UrlUnderlineText!);
        var linkWidth = TextUtil.GetTextLength(link.Content, link.Font, link.FontSize, link.FontStyle);
        // Together with the next line this asks for the smallest number of marks that covers the
        // link. If the link were 100 wide and a mark 9, twelve marks (108) would pass, since
        // eleven (99) fall short.
        Assert.True(TextUtil.GetTextLength(underline.Content, underline.Font, underline.FontSize, underline.FontStyle) >= linkWidth);
        Assert.True(TextUtil.GetTextLength(underline.Content[1..], underline.Font, underline.FontSize, underline.FontStyle) < linkWidth);
        Assert.Matches("^_+$", underline.Content);

        Tap(card.UrlButton!.Node);

        Assert.Equal([new Uri(Url)], _opened);
    }

    [Fact]
    public void ALinkTitleWiderThanTheCardEndsInAnEllipsisWithinItUnderlinedAsFarAsItIsShownAndRefitsWhenTheCardChangesWidth()
    {
        // Six times 19 characters and five spaces make 119, too many for the card in portrait or
        // landscape.
        var title = string.Join(" ", Enumerable.Repeat("More about the demo", 6));
        var card = OpenCard(DefaultSheet(("title", "A box"), ("url", Url), ("url title", title)));
        var (link, underline) = (card.UrlText!, card.UrlUnderlineText!);

        // Reads the link and its room anew at each call, so the same checks serve both
        // orientations.
        void AssertFits()
        {
            var room = RectLayout.Of(link.Node).Rect.Width;
            var shown = link.Font.MeasureLine(link.Content, link.FontSize, link.FontStyle);
            Assert.EndsWith("\u2026", link.Content);
            // Without the ellipsis, and without any space before it, the shown text must be a
            // beginning of the full title.
            Assert.StartsWith(link.Content[..^1].TrimEnd(), title);
            // The lower bound rejects a text that fits only because far too much was cut away.
            Assert.InRange(shown, room / 2, room);
            var shownLength = TextUtil.GetTextLength(link.Content, link.Font, link.FontSize, link.FontStyle);
            Assert.True(TextUtil.GetTextLength(underline.Content, underline.Font, underline.FontSize, underline.FontStyle) >= shownLength);
            Assert.True(TextUtil.GetTextLength(underline.Content[1..], underline.Font, underline.FontSize, underline.FontStyle) < shownLength);
        }

        AssertFits();
        var portrait = link.Content;
        // The screen's size and its orientation are set separately, and the card refits only as
        // the following frames run.
        FrameLoop.Current.Screen.Resize(1920, 1080);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Loop.RunFor(0.2f);
        AssertFits();
        // Landscape gives the link another width, so the same text as before would mean that it
        // was not fitted again.
        Assert.NotEqual(portrait, link.Content);

        Tap(card.UrlButton!.Node);
        // Shortening touches only the shown text; the button still opens the whole address.
        Assert.Equal([new Uri(Url)], _opened);
    }

    [Fact]
    public void ALabelTooLongForTheHeaderEndsInAnEllipsisAndItsChipStopsShortOfTheCloseButton()
    {
        var label = TessilAssetLoader.Instance.DefaultLabelElement.Instantiate().GetBehaviour<TessilLabel>()!;
        label.Text = string.Join(" ", Enumerable.Repeat("Tap the box to see it turn", 4));

        var card = OpenCard(DefaultSheet(("title", "A box")), label.Node);

        // Both rectangles are taken in canvas space, as the chip and the button lie under
        // different parents.
        var chip = RectLayout.Of(card.Header!.LabelIconBackground!.Node).CanvasRect;
        var close = RectLayout.Of(card.CloseButton!.Node).CanvasRect;
        Assert.EndsWith("\u2026", card.Header.LabelText);
        Assert.StartsWith(card.Header.LabelText[..^1].TrimEnd(), label.Text);
        // The chip may touch the close button but not overlap it, and must end within two button
        // widths of it. With the button at 900 and 60 wide, its right edge has to lie from 780 to
        // 900.
        Assert.InRange(chip.XMax, close.X - (close.Width * 2), close.X);
    }

    /// <summary>
    /// The second value is the expected link text, where null stands for no link at all. A title
    /// that is not text, such as the number 3, is passed over for the URL.
    /// </summary>
    public static TheoryData<(string, object?)[], string?> Links => new()
    {
        { [("url", Url), ("url title", "Read on")], "Read on" },
        { [("url", Url), ("url title", "")], Url },
        { [("url", Url)], Url },
        { [("url", Url), ("url title", 3)], Url },
        { [("title", "No link")], null },
        { [("url", ""), ("url title", "Read on")], null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void TheLinkReadsItsTitleOrElseTheUrlAndWithoutAUrlThereIsNoLink((string, object?)[] content, string? linkText)
    {
        var card = OpenCard(DefaultSheet(content));

        // The whole button is hidden, not just its text, so nothing is left to tap.
        Assert.Equal(linkText is not null, card.UrlButton!.Node.ActiveInHierarchy);
        if (linkText is null)
            return;
        // A title wider than the card shows its start.
        Assert.Equal(linkText, card.UrlTitle);
        // UrlTitle keeps the full text while UrlText may be cut to the card's width, so only its
        // start is compared. A text that fits has no ellipsis to trim and is compared whole.
        Assert.StartsWith(card.UrlText!.Content.TrimEnd('\u2026'), linkText);
    }

    /// <summary>
    /// The last case has an accepted template name, so there the card stays empty because content
    /// is a single object and not an array.
    /// </summary>
    public static TheoryData<string, Datasheet?> EmptyCards => new()
    {
        { "another template", Sheet("Product", ("title", "A box"), ("url", Url)) },
        { "no datasheet", null },
        { "content that is not a list of objects", JsonMapper.FromJson<Datasheet>("""{ "template": { "name": "default" }, "content": { "title": "A box" } }""") },
    };

    [Theory]
    [MemberData(nameof(EmptyCards))]
    public void ADatasheetTheCardCannotShowLeavesAnEmptyCardWithOnlyTheCloseButton(string why, Datasheet? datasheet)
    {
        // The null datasheet is passed on purpose: Init has to accept it and still give a card
        // that can be closed.
        var card = OpenCard(datasheet!);

        Assert.True(card.CloseButton!.Node.ActiveInHierarchy, why);
        Assert.Equal("", card.Title!.Content);
        Assert.Equal("", card.Description!.Content);
        Assert.False(card.UrlButton!.Node.ActiveInHierarchy, why);
        Assert.False(card.ImageBackground!.Node.ActiveInHierarchy, why);

        Tap(card.CloseButton.Node);

        Assert.Equal(["Home"], Stack);
    }

    [Fact]
    public void TheTemplateNameIsReadInAnyLetterCase()
    {
        // The other tests use "Default", so the comparison has to ignore case for the title to
        // appear.
        var card = OpenCard(Sheet("DEFAULT", ("title", "A box")));

        Assert.Equal("A box", card.Title!.Content);
    }

    /// <summary>
    /// The card is opened anew for each way of closing, and the stack is checked every time, so a
    /// way that fails is not hidden by the next.
    /// </summary>
    [Fact]
    public void BackTheCloseButtonAndATapBesideTheCardEachCloseIt()
    {
        var card = OpenCard(DefaultSheet(("title", "A box")));
        PressBack();
        Assert.Equal(["Home"], Stack);

        card = OpenCard(DefaultSheet(("title", "A box")));
        Tap(card.CloseButton!.Node);
        Assert.Equal(["Home"], Stack);

        OpenCard(DefaultSheet(("title", "A box")));
        // Below the card, on the veil.
        Tap(new Vector2(Screen.Width / 2f, 20));
        Assert.Equal(["Home"], Stack);
        // "sheet" in the message is the oid that Sheet gives to each datasheet.
        Assert.Contains("The datasheet sheet is closed.", LogSink.Messages(LogLevel.Info));
    }

    /// <summary>
    /// A 2D element can be known in two ways, by a metadata entry or by the type in its element
    /// record. A node with neither, and no node at all, count as 3D.
    /// </summary>
    public static TheoryData<string, HeaderMode> Elements => new()
    {
        { "model", HeaderMode.Element3D },
        { "none", HeaderMode.Element3D },
        { "marked 2D", HeaderMode.Element2D },
        { "2D record", HeaderMode.Element2D },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void TheHeaderShowsTheIconOfTheKindOfElementTapped(string element, HeaderMode mode)
    {
        var node = element == "none" ? null : new SceneNode(element);
        if (element == "marked 2D")
            node!.AddBehaviour<StringMetaData>().Entries.Add(DefaultDatasheetViewController.Element2DMetaData);
        if (element == "2D record")
            node!.AddBehaviour<ElementMetaData>().Data = new Element { Oid = "badge", Type = ElementType.Object2D };

        var header = OpenCard(DefaultSheet(("title", "A box")), node).Header!;

        Assert.Equal(mode, header.HeaderMode);
        // Exactly one of the two icons may show, so both are compared with the mode and not just
        // the expected one.
        Assert.Equal(mode == HeaderMode.Element3D, header.Object3DIcon!.Node.ActiveInHierarchy);
        Assert.Equal(mode == HeaderMode.Element2D, header.Object2DIcon!.Node.ActiveInHierarchy);
        Assert.False(header.LabelIconBackground!.Node.ActiveInHierarchy);
        Assert.Equal(Company, header.Node.GetBehaviour<Image>()!.Color);
    }

    [Fact]
    public void OpenedFromATextLabelTheHeaderShowsTheLabelsOwnTextAndColours()
    {
        var label = TessilAssetLoader.Instance.DefaultLabelElement.Instantiate().GetBehaviour<TessilLabel>()!;
        label.Text = "Tap the box";
        // Neither of these colours is the company colour, so the header can only pass by taking
        // them from the label.
        label.ForegroundColor = Color.FromBytes(255, 255, 0);
        label.BackgroundColor = Color.FromBytes(20, 60, 200);

        var header = OpenCard(DefaultSheet(("title", "A box")), label.Node).Header!;

        Assert.Equal(HeaderMode.Label, header.HeaderMode);
        Assert.Equal("Tap the box", header.LabelText);
        Assert.Equal(label.ForegroundColor, header.LabelForeground);
        Assert.Equal(label.BackgroundColor, header.LabelBackground);
        Assert.True(header.LabelIconBackground!.Node.ActiveInHierarchy);
        Assert.False(header.Object3DIcon!.Node.ActiveInHierarchy);
        Assert.False(header.Object2DIcon!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TurnedToLandscapeTheCardLeaves18PercentOfTheWidthOnEachSideAndTurnedBackItIsWholeAgain()
    {
        var frame = OpenCard(DefaultSheet(("title", "A box"))).FrameParent!;
        // The first portrait layout is the reference for each later turn back.
        var (portraitMin, portraitMax) = (frame.OffsetMin, frame.OffsetMax);
        var view = frame.Node.Parent!.GetBehaviour<RectLayout>()!;

        // Both landscape directions are tried, and each time the card returns by way of the
        // upside-down portrait, so small shifts that added up over several turns would show as
        // well.
        foreach (var landscape in new[] { ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight })
        {
            FrameLoop.Current.Screen.Resize(1920, 1080);
            Screen.Orientation = landscape;
            Loop.Step(Frame);

            Assert.Equal(0.18f * view.Rect.Width, frame.OffsetMin.X, 3);
            // The right offset is negative because it is measured inwards from the right edge. In
            // a view 1000 wide the offsets are 180 and -180, which leaves 640 for the card.
            Assert.Equal(-0.18f * view.Rect.Width, frame.OffsetMax.X, 3);
            // Only the horizontal offsets may change; the vertical ones keep their portrait
            // values.
            Assert.Equal((portraitMin.Y, portraitMax.Y), (frame.OffsetMin.Y, frame.OffsetMax.Y));

            FrameLoop.Current.Screen.Resize(1080, 1920);
            Screen.Orientation = ScreenOrientation.PortraitUpsideDown;
            Loop.Step(Frame);

            Assert.Equal((portraitMin, portraitMax), (frame.OffsetMin, frame.OffsetMax));
        }
    }

    /// <summary>
    /// Compares a short and a very long description. The short card must hug its content, taller
    /// than the header but at most half the frame, while the long one stops at the frame's height
    /// and leaves the rest to scrolling.
    /// </summary>
    [Fact]
    public void TheCardIsAsTallAsItsContentUpToTheRoomTheScreenLeavesThenItsBodyScrolls()
    {
        var shortCard = OpenCard(DefaultSheet(("title", "A box"), ("description", "Short.")));
        var (card, frame) = (shortCard.Card!, shortCard.FrameParent!);
        Assert.InRange(card.Rect.Height, DatasheetScreenTemplate.HeaderHeight + 40, frame.Rect.Height / 2);
        // Closes the short card so that the long one is measured alone over Home.
        PressBack();

        var longCard = OpenCard(DefaultSheet(("title", "A box"), ("description", string.Join(" ", Enumerable.Repeat("A long story of the box.", 200)))));

        Assert.Equal(longCard.FrameParent!.Rect.Height, longCard.Card!.Rect.Height, 2);
        // The content has to be taller than the card itself; otherwise the full height would not
        // prove that anything is left to scroll.
        Assert.True(longCard.Node.FindDeep("Body")!.GetBehaviour<ScrollArea>()!.Content!.Rect.Height > longCard.Card.Rect.Height);
    }

    [Fact]
    public async Task TheImageComesFromThePlatformFillsTheImageAreaInItsProportionsAndGoesWithTheCard()
    {
        // The server must be up before the card opens, because the card asks for its image on
        // opening.
        await ServeDemo();

        var card = OpenCard(DefaultSheet(("title", "A box"), ("image", "badge-image")));
        // The image arrives some frames later. If it does not, the logged warnings become the
        // failure message and tell why.
        Assert.True(Loop.RunUntil(() => card.ImageTexture is not null, Patience), string.Join("\n", LogSink.Messages(LogLevel.Warning)));
        Loop.Step(Frame);

        var texture = card.ImageTexture!;
        Assert.Same(texture, card.Image!.Texture);
        Assert.True(card.ImageBackground!.Node.ActiveInHierarchy);
        // The padding only holds the place at the top when there is no image, so the two must not
        // show together.
        Assert.False(card.TopPadding!.ActiveInHierarchy);
        var shown = RectLayout.Of(card.Image.Node).Rect;
        // Width divided by height must agree to two decimals, which allows for rounding in the
        // layout but not for a stretched picture.
        Assert.Equal(texture.AspectRatio, shown.Width / shown.Height, 2);

        PressBack();
        Loop.Step(Frame);
        // The texture belongs to the card: closing must destroy it, or each opening would leave
        // one in memory.
        Assert.True(texture.IsDestroyed);

        // Opened again, the file comes from the asset cache.
        var again = OpenCard(DefaultSheet(("image", "badge-image")));
        Assert.True(Loop.RunUntil(() => again.ImageTexture is not null, Patience));
        // Counts the requests of both openings, so a second download would give 2. The request
        // lines are printed on failure.
        Assert.True(_server!.Requests("/api/assets/badge-image/badge.png") == 1, string.Join("\n", _server.RequestLines));
    }

    [Fact]
    public async Task FromAnInstalledOfflineProjectTheImageShowsWithThePlatformGone()
    {
        await ServeDemo();
        // Null means that the callback has not run yet, which keeps a download still under way
        // apart from one that ended in failure.
        bool? installed = null;
        TessilOfflineManager.Instance.DownloadProject(new Project { Oid = TestPlatformServer.DemoProject }, _ => { }, done => installed = done);
        Assert.True(Loop.RunUntil(() => installed is not null, Patience) && installed == true, string.Join("\n", LogSink.Messages(LogLevel.Warning)));
        // Stopped before the card opens, so the image can only come from the installed project.
        await _server!.DisposeAsync();
        _server = null;

        var card = OpenCard(DefaultSheet(("title", "A box"), ("image", "badge-image")));

        // Waits for the loading to end and not for a texture, so a failed load ends the wait early
        // and the next assertion reports it.
        Assert.True(Loop.RunUntil(() => !card.LoadingImage, Patience));
        Assert.NotNull(card.ImageTexture);
        Assert.True(card.ImageBackground!.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Null leaves the image key out of the datasheet altogether, while the other two name an asset
    /// for which no picture can be shown.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("no-such-asset")]
    [InlineData("box-model")]
    public async Task WithoutAnImageOrWithOneThatIsNoPictureTheTopPaddingStaysAndTheImageAreaIsHidden(string? image)
    {
        await ServeDemo();

        var card = OpenCard(image is null ? DefaultSheet(("title", "A box")) : DefaultSheet(("title", "A box"), ("image", image)));

        // The texture is null during loading too, so checking before the load has ended would pass
        // without proving anything.
        Assert.True(Loop.RunUntil(() => !card.LoadingImage, Patience));
        Loop.Step(Frame);
        Assert.Null(card.ImageTexture);
        Assert.True(card.TopPadding!.ActiveInHierarchy);
        Assert.False(card.ImageBackground!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void AShowDatasheetActionOpensTheCardOfItsDatasheetForTheElement()
    {
        Loop.Step(Frame);
        var element = new SceneNode("box");
        // The datasheet is written to JSON and parsed again so that it nests as an object inside
        // the action, and the whole action then passes through the mapper.
        var action = JsonMapper.FromJson<ModelAction>(new JsonObject
        {
            ["type"] = (int)ActionType.ShowDatasheet,
            ["datasheet"] = JsonNode.Parse(JsonMapper.ToJson(DefaultSheet(("title", "A box")))),
        }.ToJsonString())!;

        TessilActionHandler.Instance.Do(action, new SceneNode("floor_clone_1"), element);

        // No frame runs after Do, so the card is pushed within the call itself.
        Assert.Equal(["Datasheet", "Home"], Stack);
        var card = Navigation.GetTopViewController() as DefaultDatasheetViewController;
        Assert.Equal("A box", card!.Title!.Content);
    }

    /// <summary>
    /// The first two cases have a bad view index and share one message: a view of another kind, and
    /// the index 99. The third has a good view but a controller name that is not known.
    /// </summary>
    public static TheoryData<int, string, string> Misconfigurations => new()
    {
        { Views.Selection, TessilUIManager.DefaultNavigationControllerName,
            $"TessilDatasheetDisplayer: view with index {Views.Selection} in TessilUIManager doesn't contain an UIViewController deriving from DatasheetViewController" },
        { 99, TessilUIManager.DefaultNavigationControllerName,
            "TessilDatasheetDisplayer: view with index 99 in TessilUIManager doesn't contain an UIViewController deriving from DatasheetViewController" },
        { Views.Datasheet, "side", "TessilDatasheetDisplayer: TessilUIManager has no navigation controller named \"side\"" },
    };

    [Theory]
    [MemberData(nameof(Misconfigurations))]
    public void AViewIndexWithoutADatasheetScreenOrAnUnknownNavigationControllerIsAnInvalidArgumentAndOpensNothing(int view, string navigation, string message)
    {
        Loop.Step(Frame);
        // Only this displayer's own settings are changed; the scene's registered views and
        // controllers stay as they were built.
        var displayer = TessilDatasheetDisplayer.Instance;
        (displayer.DatasheetViewIndex, displayer.NavigationControllerName) = (view, navigation);
        var target = new SceneNode("floor_clone_1");
        // Counted after the target is made, so any additional root found later was left behind by
        // ShowDatasheet.
        var roots = FrameLoop.Current.Scene.Roots.Count;

        var error = Assert.Throws<ArgumentException>(() => displayer.ShowDatasheet(new ModelAction { Type = ActionType.ShowDatasheet }, target, null));

        // Compared in full: an ArgumentException created with a parameter name would add that name
        // to its message and fail here.
        Assert.Equal(message, error.Message);
        Assert.Equal(["Home"], Stack);
        // A view made to look at is gone at once.
        Assert.Equal(roots, FrameLoop.Current.Scene.Roots.Count);
    }
}

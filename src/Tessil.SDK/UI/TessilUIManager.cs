using System.Numerics;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;

namespace Tessil.SDK.UI;

/// <summary>
/// Owns the app's screen templates and its navigation controllers, each on an overlay canvas of its
/// own, and routes the back key to the topmost canvas that shows a view.
/// <para>
/// Screens are registered once, at start-up, with <see cref="RegisterViewTemplate"/>: each call
/// appends a template (a tree made with <see cref="SceneNode.CreateTemplate"/> whose root carries
/// the screen's <see cref="UIViewController"/>) and returns its index, so the app registers them in
/// the order of its view constants. <see cref="CreateView"/> copies the template at an index and
/// <see cref="UINavigationController.PushView"/> pushes the controller found on the copy's root.
/// </para>
/// </summary>
public class TessilUIManager : SingletonBehaviour<TessilUIManager>
{
    public const string DefaultNavigationControllerName = "default";
    public const string DefaultNavigationControllerType = "Tessil.SDK.UI.UINavigationController";
    public const short DefaultNavigationControllerPriority = 0;
    public const float DefaultReferencePixelsPerUnit = 100f;
    public const float DefaultMatchWidthOrHeight = 0.5f;
    public static readonly Vector2 DefaultReferenceResolution = new(ScreenState.ReferenceWidth, ScreenState.ReferenceHeight);

    [Stored] private List<SceneNode> _views = [];

    [Stored] private float _matchWidthOrHeight = DefaultMatchWidthOrHeight;

    private readonly Dictionary<string, UINavigationController> _navigationControllers = [];

    // In registration order, which breaks ties between equal sorting orders when routing back.
    private readonly OrderedDictionary<string, Canvas> _canvases = [];

    // Default navigation controller settings: read once, when the manager is created.
    [field: Stored]
    public string NavigationControllerName { get; set; } = DefaultNavigationControllerName;

    /// <summary>The full name of the class of the default controller: <see cref="UINavigationController"/> or one derived from it.</summary>
    [field: Stored]
    public string NavigationControllerType { get; set; } = DefaultNavigationControllerType;

    [field: Stored]
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    [field: Stored]
    public float ReferencePixelsPerUnit { get; set; } = DefaultReferencePixelsPerUnit;

    /// <summary>0 matches the width, 1 the height; kept to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    [field: Stored]
    public short NavigationControllerPriority { get; set; } = DefaultNavigationControllerPriority;

    /// <summary>The registered screen templates; the position of each is its view index.</summary>
    public IReadOnlyList<SceneNode> ViewTemplates => _views;

    /// <summary>The controller the app's screens push and pop through.</summary>
    public UINavigationController DefaultNavigationController => this[DefaultNavigationControllerName];

    public UINavigationController this[string name] =>
        _navigationControllers.TryGetValue(name, out var controller)
            ? controller
            : throw new KeyNotFoundException($"No navigation controller is registered under '{name}'.");

    /// <summary>Appends a screen template and returns its view index.</summary>
    public int RegisterViewTemplate(SceneNode template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Scene is not null)
            throw new ArgumentException($"'{template.Name}' is part of the scene; a view template lives outside it.", nameof(template));
        _views.Add(template);
        return _views.Count - 1;
    }

    /// <summary>
    /// A new root node copied from the template at <paramref name="index"/>, with a canvas group;
    /// it belongs to no controller until pushed. None for an index that has no template.
    /// </summary>
    public SceneNode? CreateView(int index)
    {
        if (index < 0 || index >= _views.Count)
        {
            Log.Error("Tessil.SDK.UI.UIManager: Trying to create view with invalid index");
            return null;
        }
        var view = _views[index].Instantiate();
        if (view.GetBehaviour<CanvasGroup>() is null)
            view.AddBehaviour<CanvasGroup>();
        return view;
    }

    /// <summary>Creates a canvas named <paramref name="name"/> with a new T on it and registers it; see <see cref="CreateCanvas"/>.</summary>
    public T CreateNavigationController<T>(string name, short priority, Vector2 resolution, float pixelsPerUnit, float matchWidthOrHeight)
        where T : UINavigationController, new() =>
        (T)CreateNavigationController(typeof(T), name, priority, resolution, pixelsPerUnit, matchWidthOrHeight)!;

    public UINavigationController CreateNavigationController(string name, short priority, Vector2 resolution, float pixelsPerUnit, float matchWidthOrHeight) =>
        CreateNavigationController<UINavigationController>(name, priority, resolution, pixelsPerUnit, matchWidthOrHeight);

    public bool NavigationControllerExists(string name) =>
        _navigationControllers.TryGetValue(name, out var controller) && Exists(controller);

    /// <summary>Unregisters the canvas and controller of that name and destroys the canvas with its views; unknown names are ignored.</summary>
    public void DestroyNavigationController(string name)
    {
        if (!_canvases.Remove(name, out var canvas))
            return;
        _navigationControllers.Remove(name);
        Destroy(canvas.Node);
    }

    /// <summary>As the generic form, for a class known at run time; none (and nothing created) unless it is a concrete navigation controller class.</summary>
    protected UINavigationController? CreateNavigationController(Type? ncType, string name, short priority, Vector2 resolution, float pixelsPerUnit, float matchWidthOrHeight)
    {
        if (ncType is null || ncType.IsAbstract || !typeof(UINavigationController).IsAssignableFrom(ncType))
            return null;
        var canvasNode = CreateCanvas(name, priority, resolution, pixelsPerUnit, matchWidthOrHeight);
        var controller = (UINavigationController)canvasNode.AddBehaviour(ncType);
        _navigationControllers[name] = controller;
        return controller;
    }

    /// <summary>
    /// A new root node named <paramref name="canvasName"/> with a screen overlay canvas drawn at
    /// <paramref name="priority"/>, a scaler that follows the screen size against the reference
    /// resolution, and the UI raycaster; registered under its name. A canvas registered earlier
    /// under that name is destroyed with its controller first, rather than left on screen
    /// unreachable; the new one counts as registered last.
    /// </summary>
    protected SceneNode CreateCanvas(string canvasName, short priority, Vector2 resolution, float pixelsPerUnit, float matchWidthOrHeight)
    {
        DestroyNavigationController(canvasName);
        var node = new SceneNode(canvasName);
        var canvas = node.AddBehaviour<Canvas>();
        canvas.SortingOrder = priority;
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = node.AddBehaviour<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = resolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        scaler.ReferencePixelsPerUnit = pixelsPerUnit;
        node.AddBehaviour<TessilGraphicRaycaster>();
        _canvases[canvasName] = canvas;
        return node;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (NullableInstance != this)
            return;
        var type = FindType(NavigationControllerType);
        if (CreateNavigationController(type, NavigationControllerName, NavigationControllerPriority, ReferenceResolution, ReferencePixelsPerUnit, _matchWidthOrHeight) is null)
            Log.Error($"Tessil.SDK.UI.UIManager: '{NavigationControllerType}' names no navigation controller class, so there is no default navigation controller");
    }

    protected override void OnUpdate()
    {
        if (Input.BackPressed)
            RouteBackKey();
    }

    // The topmost canvas that shows a view takes the back key; on equal orders the first registered.
    private void RouteBackKey()
    {
        string? target = null;
        var targetOrder = 0;
        foreach (var (name, canvas) in _canvases)
        {
            if (!Exists(canvas) || canvas.Node.Children.Count == 0)
                continue;
            if (target is null || canvas.SortingOrder > targetOrder)
            {
                target = name;
                targetOrder = canvas.SortingOrder;
            }
        }
        if (target is not null && _navigationControllers.TryGetValue(target, out var controller))
            controller.OnBack();
    }

    private static Type? FindType(string fullName) =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Select(assembly => assembly.GetType(fullName, throwOnError: false))
            .FirstOrDefault(type => type is not null);
}

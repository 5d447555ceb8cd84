using System.Collections;
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.MobileSDK.UI;

/// <summary>
/// A translucent bar that sweeps up its UI rectangle, eased, and drops back down, over and over,
/// while <see cref="Scanning"/> is on.
/// </summary>
public sealed class VerticalScanningUI : Behaviour
{
    private const string BarName = "ScanningBar";

    [Stored] private float _upwardsScanningTime = 3.0f;
    [Stored] private float _downwardsScanningTime = 1.5f;
    [Stored] private float _scanningBarThickness = 220;
    [Stored] private Color _scanningBarColor = Color.FromBytes(255, 255, 255, 94);
    private SceneNode? _bar;
    private RectLayout? _barTransform;
    private FrameTask? _scanningTask;

    /// <summary>Whether the bar shows and sweeps; switching it on twice starts one sweep.</summary>
    public bool Scanning
    {
        get => _scanningTask is { IsRunning: true };
        set
        {
            if (value == Scanning)
                return;
            var bar = Bar;
            bar.SetActive(value);
            if (value)
            {
                _scanningTask = StartTask(Scan());
            }
            else
            {
                _scanningTask?.Stop();
                _scanningTask = null;
            }
        }
    }

    // Made when the behaviour starts, or by an earlier switch-on.
    private SceneNode Bar => _bar ?? CreateBar();

    protected override void OnStart() => _ = Bar;

    private SceneNode CreateBar()
    {
        var bar = new SceneNode(BarName, Node);
        bar.AddBehaviour<Image>().Color = _scanningBarColor;
        var layout = RectLayout.Of(bar);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = new Vector2(1, 0);
        layout.Pivot = new Vector2(0.5f, 0);
        layout.SizeDelta = new Vector2(0, _scanningBarThickness);
        layout.AnchoredPosition = Vector2.Zero;
        bar.LocalScale = Vector3.One;
        bar.SetActive(false);
        _bar = bar;
        _barTransform = layout;
        return bar;
    }

    private IEnumerator Scan()
    {
        while (true)
        {
            var t = 0f;
            while (t < _upwardsScanningTime)
            {
                yield return null;
                t += GameTime.Delta;
                SetBarY(SmoothStep(t / _upwardsScanningTime) * Travel());
            }
            SetBarY(Travel());
            t = 0f;
            while (t < _downwardsScanningTime)
            {
                yield return null;
                t += GameTime.Delta;
                SetBarY(Travel() - t / _downwardsScanningTime * Travel());
            }
            SetBarY(0);
        }
    }

    // Read on every step: the rectangle may change size while the bar sweeps.
    private float Travel() => RectLayout.Of(Node).Rect.Height - _barTransform!.Rect.Height;

    private void SetBarY(float y) => _barTransform!.AnchoredPosition = _barTransform.AnchoredPosition with { Y = y };

    private static float SmoothStep(float u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }
}

using System.Collections;
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// The spawn point's indicator: two rings that grow from <see cref="MinScale"/> to
/// <see cref="MaxScale"/> in <see cref="AnimationSeconds"/>, fading out in the last second, the
/// second ring <see cref="DelayBetweenPlanes"/> behind the first, over and over.
/// </summary>
public sealed class SpawnPointAnimator : Behaviour
{
    public const float AnimationSeconds = 3.0f;
    public const float FadeStartSeconds = 2.0f;
    public const float DelayBetweenPlanes = 1.5f;

    internal static readonly Color DefaultOpaqueColor = new(1, 1, 1, 1);

    public Vector3 MinScale = new(0.001f, 0.001f, 0.001f);
    public Vector3 MaxScale = new(0.025f, 0.025f, 0.025f);
    public Color OpaqueColor = DefaultOpaqueColor;
    public Color TransparentColor = new(1, 1, 1, 0);

    [Stored] private SceneNode? _plane1;
    [Stored] private SceneNode? _plane2;

    internal void SetRings(SceneNode plane1, SceneNode plane2)
    {
        _plane1 = plane1;
        _plane2 = plane2;
    }

    // Started on every enabling, not only the first: a spawn point hides while it carries content
    // (which stops its frame tasks) and shows its indicator again once cleared.
    protected override void OnEnable()
    {
        if (_plane1 is null || _plane2 is null)
            return;
        _plane2.SetActive(false);
        StartTask(ScaleLoop(_plane1));
        StartTask(FadeLoop(_plane1));
        StartTask(SecondRing(_plane2));
    }

    private IEnumerator SecondRing(SceneNode plane)
    {
        yield return Wait.Seconds(DelayBetweenPlanes);
        StartTask(ScaleLoop(plane));
        StartTask(FadeLoop(plane));
    }

    private IEnumerator ScaleLoop(SceneNode plane)
    {
        while (true)
        {
            plane.LocalScale = MinScale;
            plane.SetActive(true);
            var t = 0f;
            while (t < AnimationSeconds)
            {
                yield return null;
                t += GameTime.Delta;
                plane.LocalScale = MinScale + (MaxScale - MinScale) * (t / AnimationSeconds);
            }
            plane.LocalScale = MaxScale;
        }
    }

    private IEnumerator FadeLoop(SceneNode plane)
    {
        var material = plane.GetBehaviour<MeshRenderer>()?.Material;
        if (material is null)
            yield break;
        const float fadeSeconds = AnimationSeconds - FadeStartSeconds;
        while (true)
        {
            material.Color = OpaqueColor;
            yield return Wait.Seconds(FadeStartSeconds);
            var t = 0f;
            while (t < fadeSeconds)
            {
                yield return null;
                t += GameTime.Delta;
                material.Color = Lerp(OpaqueColor, TransparentColor, t / fadeSeconds);
            }
            material.Color = TransparentColor;
        }
    }

    private static Color Lerp(Color from, Color to, float f) =>
        new(from.R + (to.R - from.R) * f, from.G + (to.G - from.G) * f, from.B + (to.B - from.B) * f, from.A + (to.A - from.A) * f);
}

using System.Numerics;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.UI;

/// <summary>
/// The root of an interface tree. Its object covers the window; elements below it are laid out in
/// canvas units, which are window pixels divided by <see cref="ScaleFactor"/>. With
/// <see cref="ScaleWithScreenSize"/> a layout made for <see cref="ReferenceResolution"/> keeps its
/// proportions at other window sizes. Canvases draw in <see cref="SortOrder"/> (higher on top), those
/// with equal order in the order they were enabled. Enabling the first canvas of an engine sets up its
/// <see cref="EventSystem"/> and the interface's drawing.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortOrder;

    /// <summary>The window size the layout was made for, in pixels.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 800);

    /// <summary>True: scale with the window (see <see cref="MatchMode"/>); false: <see cref="ConstantScaleFactor"/>.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width ratio, 1 the height ratio, 0.5 their geometric mean.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The factor used when not scaling with the window.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (EnableCalled && Engine != null)
                EventSystem.For(Engine).SortCanvases();
        }
    }

    internal int EnableSerial;

    /// <summary>The window size in pixels (the engine's screen size, 1280 x 800 without an engine).</summary>
    public Vector2 ScreenSize => Engine != null ? new Vector2(Engine.ScreenWidth, Engine.ScreenHeight) : new Vector2(1280, 800);

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleWithScreenSize ? ComputeScale(ScreenSize, ReferenceResolution, MatchMode, MatchWidthOrHeight) : ConstantScaleFactor;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return s > 0 ? ScreenSize / s : ScreenSize;
        }
    }

    /// <summary>Turns a window point (pixels, bottom left, y up) into canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>
    /// Pixels per canvas unit for a screen of <paramref name="screen"/> pixels and a layout made for
    /// <paramref name="reference"/>. The blend works on logarithms so that a window twice as wide and
    /// half as high keeps factor 1 at match 0.5.
    /// </summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0)
            return 1f;
        float wx = screen.X / reference.X, hy = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Shrink => MathF.Min(wx, hy),
            ScreenMatchMode.Expand => MathF.Max(wx, hy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wx), MathF.Log2(hy), Math.Clamp(match, 0f, 1f))),
        };
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (SceneObject.GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Engine != null)
            EventSystem.For(Engine).AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        if (Engine != null)
            EventSystem.For(Engine).RemoveCanvas(this);
        base.OnDisable();
    }
}

using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.UI;

/// <summary>
/// Something an interface element draws in its rectangle. A disabled graphic neither draws nor
/// takes the pointer; one with <see cref="RaycastTarget"/> off draws but lets the pointer through.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour (a tint for sprites and textures), multiplied by the state tint and the fade groups' alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the control that uses this graphic (hover, pressed, disabled); white when none.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The colour as drawn: colour × state tint × alpha of the enclosing fade groups.</summary>
    public Color EffectiveColor
    {
        get
        {
            Color c = Color * StateTint;
            return c.WithAlpha(c.A * CanvasGroup.EffectiveAlpha(SceneObject));
        }
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (SceneObject.GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }
}

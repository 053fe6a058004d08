using Cutaway.Platform.Core;

namespace Cutaway.Ar;

/// <summary>
/// Sits on an image target's object. Each time the tracking layer enables the target, it asks the
/// scene's <see cref="GameController"/> to arrange the target's models; the first arrangement that
/// completes removes this component, so later enables run nothing and the arranged models stay.
/// </summary>
public sealed class ImgTargetController : Behaviour
{
    /// <summary>The AR scene's controller; set in the scene.</summary>
    public GameController? gameControl;

    /// <summary>How many times the target has been enabled; only grows.</summary>
    public int requestCount;

    /// <summary>The size, in scene units, each model's largest side is scaled to.</summary>
    public float scaleAdjustment = 0.75f;

    /// <summary>Explicit grid cells, one per model in child order; may be empty.</summary>
    public int[] positions = Array.Empty<int>();

    protected override void OnEnable()
    {
        if (gameControl != null)
            gameControl.DownloadRequest(SceneObject, SceneObject.Name, requestCount, scaleAdjustment, positions);
        else
            Engine?.Log.Error($"The image target '{Name}' has no GameController to arrange its models.");
        requestCount++;
    }
}

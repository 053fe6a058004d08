using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

// Stand-in until Cutaway.Viewing.RadialProgressBar is in: the same fields and operations. When it
// is, delete this file and add "using Cutaway.Viewing;" where the AR code and its tests name it.

/// <summary>A download's progress: a radially filled ring and its percentage, with a caption while loading.</summary>
public sealed class RadialProgressBar : Behaviour
{
    /// <summary>The ring, drawn filled to the progress (0 to 1).</summary>
    public Image? loadingBar;
    public Text? progressText;

    /// <summary>The caption shown while loading; hidden for good once a progress reaches 1.</summary>
    public Text? loadingText;

    /// <summary>Shows <paramref name="progress"/> (0 to 1); exactly 1 hides the caption and the indicator.</summary>
    public void UpdateProgress(float progress)
    {
        if (loadingBar != null)
            loadingBar.FillAmount = progress;
        if (progressText != null)
            progressText.Content = Percent(progress) + "%";
        if (progress == 1f)
        {
            if (loadingText != null)
                loadingText.Enabled = false;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The percentage shown: progress × 100 in single precision, to the nearest integer, ties to even.</summary>
    public static int Percent(float progress)
    {
        float product = progress * 100f;
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    public void Activate() => SceneObject.SetActive(true);

    public void DeActivate() => SceneObject.SetActive(false);
}

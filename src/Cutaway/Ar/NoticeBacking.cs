using Cutaway.Platform.Core;
using Cutaway.Platform.UI;

namespace Cutaway.Ar;

/// <summary>Shows a backing under a text only while the text says something, so a notice stays readable over any camera picture.</summary>
public sealed class NoticeBacking : Behaviour
{
    public Text? text;
    public Image? backing;

    protected override void LateUpdate()
    {
        if (text != null && backing != null)
            backing.Enabled = text.Content.Length > 0;
    }
}

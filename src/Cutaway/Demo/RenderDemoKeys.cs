/*
 * Polls E and Q each frame and flips one setting while passing the other on unchanged. Camera and
 * edge detection must share this object, or the keys do nothing.
 */
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;

namespace Cutaway.Demo;

/// <summary>Switches the render demo's edge mode (E) and projection (Q).</summary>
internal sealed class RenderDemoKeys : Behaviour
{
    protected override void Update()
    {
        Camera? cam = GetComponent<Camera>();
        EdgeDetection? edges = GetComponent<EdgeDetection>();
        if (cam == null || edges == null || Engine == null)
            return;
        if (Engine.Input.GetKeyDown(Key.E))
            Apply(cam, edges, cam.Orthographic, !edges.Enabled);
        // Reads edges.Enabled after the E step may have changed it, so pressing both keys in one
        // frame applies both switches.
        if (Engine.Input.GetKeyDown(Key.Q))
            Apply(cam, edges, !cam.Orthographic, edges.Enabled);
    }

    internal static void Apply(Camera cam, EdgeDetection edges, bool orthographic, bool edgesOn)
    {
        cam.Orthographic = orthographic;
        edges.Enabled = edgesOn;
        // The editor's settings: 30 in orthographic, 1 in perspective.
        edges.DepthSensitivity = orthographic ? 30f : 1f;
    }
}

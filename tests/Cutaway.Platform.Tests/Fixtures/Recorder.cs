using System.Collections;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.Tests.Fixtures;

/// <summary>A behaviour that writes each lifecycle call to the engine log as "name.Step".</summary>
internal sealed class Recorder : Behaviour
{
    private void Note(string step) => (Engine ?? Engine.Current)!.Log.Info($"{Name}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>A task that notes each resume: one after a frame, one at the end of a frame.</summary>
    public IEnumerator FrameAndEndOfFrame()
    {
        while (true)
        {
            yield return null;
            Note("Task");
            yield return WaitForEndOfFrame.Instance;
            Note("EndOfFrame");
        }
    }
}

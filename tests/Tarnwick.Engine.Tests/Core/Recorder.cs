/*
 * Turns the moments a behaviour receives into text entries of the form label.moment, which tests
 * compare with the order they expect. It also offers a delayed-call target, an operation with an
 * argument and a sequence for tests to start.
 */
using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>A behaviour that writes every moment it gets into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null nothing is recorded, so it has to be set before the first moment of
    /// interest.
    /// </summary>
    public List<string>? Log;
    public string Label = "r";

    private void Add(string moment) => Log?.Add($"{Label}.{moment}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Add(hasFocus ? "FocusRegained" : "FocusLost");

    public void Ping() => Add("Ping");

    public void Count(int n) => Add("Count" + n);

    /// <summary>
    /// Started through StartSequence, this logs seq0 at once, seq1 a frame later and seq2 after a
    /// further 0.1 s of scaled time.
    /// </summary>
    public IEnumerator Steps()
    {
        Add("seq0");
        yield return null;
        Add("seq1");
        yield return Wait.Seconds(0.1f);
        Add("seq2");
    }
}

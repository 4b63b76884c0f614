using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.Tests.Scripting;

/// <summary>A behaviour for scripts to poke at: operations with each argument type, fields and what it saw.</summary>
public sealed class ScriptProbe : Behaviour
{
    public float Speed = 1.5f;
    public int Count;
    public string Label = "start";
    public bool Focused = true;
    public Key Watched = Key.W;
    public List<long> PressedFrames = new();
    public List<long> HeldFrames = new();
    public List<long> PadPressedFrames = new();
    public SceneObject? Partner;

    public void Bump() => Count++;

    public void SetCount(int value) => Count = value;

    public void SetSpeed(float value) => Speed = value;

    public void SetLabel(string value) => Label = value;

    // the text overload comes first, so only a preference for the written type picks the number one
    public void Pick(string value) => Label = "text " + value;

    public void Pick(int value) => Label = "number " + value;

    public void Explode() => throw new InvalidOperationException("boom");

    protected internal override void Update()
    {
        if (Runtime.Input.WasPressed(Watched)) PressedFrames.Add(Runtime.Time.FrameCount);
        if (Runtime.Input.IsHeld(Watched)) HeldFrames.Add(Runtime.Time.FrameCount);
        if (Runtime.Input.WasPressed(GamepadButton.A)) PadPressedFrames.Add(Runtime.Time.FrameCount);
    }

    protected internal override void OnApplicationFocus(bool hasFocus) => Focused = hasFocus;
}

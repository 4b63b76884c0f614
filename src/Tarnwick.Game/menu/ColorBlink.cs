using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Game.Menu;

/// <summary>Makes a hit obstacle blink red and white for a few seconds.</summary>
/// <remarks>It blinks its renderer's own material, so the other obstacles sharing that material keep their colour.
/// Everything runs on game time: the blinking freezes while the game is paused.</remarks>
public sealed class ColorBlink : Behaviour
{
    /// <summary>Seconds between two colour changes.</summary>
    private const float ChangeEvery = 0.3f;

    /// <summary>How long one blinking period lasts, in game seconds.</summary>
    private const float BlinkSeconds = 4f;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>Seconds left until the next colour change.</summary>
    public float ColorChnageTime;

    /// <summary>The colour last applied (red or white).</summary>
    public Color TargetColor;

    public bool isBlinking;

    /// <summary>The object's own renderer, taken when the behaviour starts.</summary>
    public MeshRenderer? myRender;

    protected override void Start()
    {
        myRender = GetComponent<MeshRenderer>();
        StartBlinking();
    }

    protected override void Update()
    {
        if (!isBlinking) return;
        ColorChnageTime -= Time.DeltaTime;
        if (ColorChnageTime > 0f) return;
        // Whatever the frame overshot is dropped: the next change is a whole period away.
        TargetColor = IsRed(TargetColor) ? White : Red;
        Paint(TargetColor);
        ColorChnageTime = ChangeEvery;
    }

    /// <summary>Starts a blinking period; a second start restarts the cycle, and each start ends the blinking 4 s later.</summary>
    public void StartBlinking()
    {
        TargetColor = Red;
        ColorChnageTime = ChangeEvery;
        isBlinking = true;
        Invoke(nameof(StopBlinking), BlinkSeconds);
    }

    public void StopBlinking()
    {
        isBlinking = false;
        ColorChnageTime = ChangeEvery;
        TargetColor = White;
        Paint(White);
    }

    private static bool IsRed(Color c)
    {
        float dr = c.R - Red.R, dg = c.G - Red.G, db = c.B - Red.B, da = c.A - Red.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    private void Paint(Color color)
    {
        var material = myRender?.Material;
        if (material != null) material.Color = color;
    }
}

using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Menu;

/// <summary>Turns a horizontal scroll list into a carousel: let go, and it eases onto the nearest item, which grows while the others shrink.</summary>
/// <remarks>Sits on the list's content object; its children are the items in order.</remarks>
public sealed class SwipeScrol : Behaviour
{
    /// <summary>Eased per frame: a tenth of the distance that is left.</summary>
    public const float Ease = 0.1f;

    public const float ChosenScale = 1f, OtherScale = 0.8f;

    /// <summary>The object carrying the list's scroll bar.</summary>
    public SceneObject? Scorlbar_;

    /// <summary>Where the scroll bar stood in the last frame the pointer was held.</summary>
    public float Scrol_pos;

    /// <summary>Each item's snap position on the scroll bar.</summary>
    public float[] pos = [];

    protected override void Update()
    {
        int n = Transform.ChildCount;
        if (pos.Length != n) pos = new float[n];
        // With one item the spacing is not finite and no window below holds anything: nothing snaps.
        float d = 1f / (n - 1);
        for (int i = 0; i < n; i++) pos[i] = d * i;

        var bar = Scorlbar_?.GetComponent<Scrollbar>();
        if (Input.PointerHeld)
        {
            if (bar != null) Scrol_pos = bar.Value;
        }
        else if (bar != null && Chosen(d) is int snap)
        {
            bar.Value += (pos[snap] - bar.Value) * Ease;
        }

        if (Chosen(d) is not int chosen) return;
        for (int i = 0; i < n; i++)
        {
            var t = Transform.GetChild(i);
            float target = i == chosen ? ChosenScale : OtherScale;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(s.X + (target - s.X) * Ease, s.Y + (target - s.Y) * Ease, 0f);
        }
    }

    private int? Chosen(float d)
    {
        for (int i = 0; i < pos.Length; i++)
            if (pos[i] - d / 2 < Scrol_pos && Scrol_pos < pos[i] + d / 2) return i;
        return null;
    }
}

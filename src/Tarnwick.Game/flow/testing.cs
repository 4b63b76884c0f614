using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Flow;

/// <summary>A horizontal carousel on a scroll view's content: a row of copies of one panel; the one nearest the centre is full size and, when the player lets go, glides to the centre.</summary>
// The carousel keeps the name it has always had in the scenes, lower case and all.
#pragma warning disable CS8981
public sealed class testing : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Panels to create, at least 1.</summary>
    public int PanCount = 1;

    public Template? panPrefab;

    public SceneObject[] instPans = [];

    /// <summary>For each panel, the content position that centres it.</summary>
    public Vector2[] pansPos = [];

    /// <summary>The gap between neighbours, and the distance unit of the scaling.</summary>
    public float panOffset = 20f;

    public RectTransform? contentRect;

    /// <summary>The panel nearest the centre.</summary>
    public int selectedPanID;

    /// <summary>True while the player drags the view.</summary>
    public bool isScrolling;

    public float snapSpeed = 10f;

    /// <summary>The content position the glide wrote last; its y stays 0.</summary>
    public Vector2 contentVector;

    public Vector2[] pansScale = [];

    public float scaleOffset = 1f;

    public float scaleSpeed = 10f;

    public const float SmallestScale = 0.5f, LargestScale = 1f;

    /// <summary>Bound to the scroll view's drag start (true) and end (false).</summary>
    public void Scrolling(bool scroll) => isScrolling = scroll;

    protected override void Start()
    {
        contentRect = SceneObject.GetComponent<RectTransform>();
        int count = Math.Max(0, PanCount);
        instPans = new SceneObject[count];
        pansPos = new Vector2[count];
        pansScale = new Vector2[count];
        if (panPrefab == null) return;
        for (int i = 0; i < count; i++)
        {
            instPans[i] = Runtime.Templates.Instantiate(panPrefab, Transform);
            if (i == 0) continue;
            var rect = Rect(i);
            var previous = Rect(i - 1);
            if (rect == null || previous == null) continue;
            rect.AnchoredPosition = new Vector2(previous.AnchoredPosition.X + rect.SizeDelta.X + panOffset, rect.AnchoredPosition.Y);
            pansPos[i] = -rect.AnchoredPosition;
        }
    }

    protected override void FixedUpdate()
    {
        if (contentRect == null || instPans.Length == 0) return;
        float nearest = float.MaxValue;
        float x = contentRect.AnchoredPosition.X;
        float t = scaleSpeed * Time.FixedDeltaTime;
        for (int i = 0; i < instPans.Length; i++)
        {
            float distance = MathF.Abs(x - pansPos[i].X);
            if (distance < nearest)
            {
                nearest = distance;
                selectedPanID = i;
            }
            // 1 / (0 / offset) is infinite, which the clamp turns into full size.
            float target = Math.Clamp(scaleOffset * (1f / (distance / panOffset)), SmallestScale, LargestScale);
            if (instPans[i] is not { IsAlive: true } pan) continue;
            var s = pan.Transform.LocalScale;
            pansScale[i] = new Vector2(MathUtil.SmoothStep(s.X, target, t), MathUtil.SmoothStep(s.Y, target, t));
            pan.Transform.LocalScale = new Vector3(pansScale[i], 0f);
        }
        if (isScrolling) return;
        contentVector.X = MathUtil.SmoothStep(x, pansPos[selectedPanID].X, snapSpeed * Time.FixedDeltaTime);
        contentVector.Y = 0f;
        contentRect.AnchoredPosition = contentVector;
    }

    private RectTransform? Rect(int i) => instPans[i]?.GetComponent<RectTransform>();
}

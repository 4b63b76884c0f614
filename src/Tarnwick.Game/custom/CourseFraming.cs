using System.Drawing;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;

namespace Tarnwick.Game.Custom;

/// <summary>Frames the whole course built so far with the builder camera: it pulls back as the course grows and keeps the course in the part of the screen the building panels leave free.</summary>
/// <remarks>
/// The camera keeps one direction of view (from <see cref="direction"/>, behind and high over the course) and
/// finds the nearest distance, and the sideways shift, at which every corner of the course's bounds projects
/// inside the free part of the screen (<see cref="views"/>): a rectangle on the builder's canvas clear of the title, the shape grid and the bar
/// of controls. Once the building panels go (the course is finished) it is the whole screen under the banner that
/// says so, and the finished course stands whole before the drive. The follower glides there: its offset from the end of
/// the course and its point to look at are set here, its target stays the course's end.
/// </remarks>
public sealed class CourseFraming : Behaviour
{
    /// <summary>The course builder whose pieces are framed (all of them hang under the start piece).</summary>
    public CustomManger? manager;

    /// <summary>The builder camera's follower and its camera.</summary>
    public SmothCamerFollow? follow;
    public Camera? view3D;

    /// <summary>The free part of the screen: the first of these that is shown (while building, clear of the panels; once the
    /// course is finished, clear of its banner); when none is, the whole screen less <see cref="screenMargin"/>.</summary>
    public RectTransform[] views = [];

    /// <summary>From the course towards the camera.</summary>
    public Vector3 direction = new(16f, 52f, -34f);

    /// <summary>Room left round the course's bounds, metres.</summary>
    public float margin = 3f;

    /// <summary>The share of the screen kept clear at each edge once the panels are gone.</summary>
    public float screenMargin = 0.06f;

    /// <summary>The point the camera looks at (a child of no one, moved by this behaviour).</summary>
    public Transform? aim;

    /// <summary>How far beyond the course's farthest corner the fog begins while this camera shows the course, metres:
    /// the drive's fog starts close by, and seen from up here it greyed the whole course.</summary>
    public float fogBeyond = 10f;

    // the scene's own fog range, put back when the builder camera goes (the drive)
    private (float Start, float End)? _sceneFog;

    // what the framing was computed for: redone only when the course, the window or the free view changes
    private int _pieces = -1;
    private bool _finished;
    private Vector2 _screen;
    private RectangleF _area;
    private Vector3 _position, _lookAt;

    /// <summary>Where the camera is framed to stand now, and where it looks.</summary>
    public (Vector3 Position, Vector3 LookAt) Framed => (_position, _lookAt);

    protected override void Update()
    {
        if (manager == null || follow?.target is not { } target || manager.levelDesign.Count == 0) return;
        var screen = Runtime.Input.ScreenSize;
        var area = FreeArea();
        if (manager.levelDesign.Count != _pieces || manager.IsFinished != _finished || screen != _screen || area != _area)
        {
            _pieces = manager.levelDesign.Count;
            _finished = manager.IsFinished;
            _screen = screen;
            _area = area;
            (_position, _lookAt) = Frame(CourseBounds(), area, screen.Y > 0 ? screen.X / screen.Y : 16f / 9f);
        }
        KeepFogOffCourse();
        follow.offset = _position - target.Position;
        if (aim == null)
        {
            aim = Runtime.CreateObject("CourseAim", SceneObject.Scene).Transform;
        }
        aim.Position = _lookAt;
        follow.lookAt = aim;
    }

    protected override void OnDisable()
    {
        if (_sceneFog is not { } fog) return;
        var settings = Runtime.Rendering.Settings;
        (settings.FogStart, settings.FogEnd) = fog;
        _sceneFog = null;
    }

    // The fog starts past the course as seen from where the camera stands now (it glides there), as deep as the scene's.
    private void KeepFogOffCourse()
    {
        var settings = Runtime.Rendering.Settings;
        _sceneFog ??= (settings.FogStart, settings.FogEnd);
        var (start, end) = _sceneFog.Value;
        var eye = view3D?.Transform.Position ?? Transform.Position;
        var b = CourseBounds();
        float farthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            farthest = MathF.Max(farthest, Vector3.Distance(eye, corner));
        }
        settings.FogStart = MathF.Max(start, farthest + fogBeyond);
        settings.FogEnd = settings.FogStart + (end - start);
    }

    /// <summary>The free part of the screen as fractions of it (x right, y down).</summary>
    public RectangleF FreeArea()
    {
        foreach (var v in views)
        {
            if (v == null || !v.SceneObject.ActiveInHierarchy || v.SceneObject.GetComponentInParent<Canvas>() is not { } canvas) continue;
            var size = canvas.Size;
            var r = v.Rect;
            if (size.X > 0 && size.Y > 0) return new RectangleF(r.X / size.X, r.Y / size.Y, r.Width / size.X, r.Height / size.Y);
        }
        float m = screenMargin;
        return new RectangleF(m, m, 1f - 2f * m, 1f - 2f * m);
    }

    /// <summary>The bounds of everything drawn on the course so far, the start piece and all that hangs under it.</summary>
    public Bounds CourseBounds()
    {
        var root = manager!.levelDesign[0];
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Count == 0) return new Bounds(root.Transform.Position, root.Transform.Position);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return new Bounds(min, max);
    }

    /// <summary>The camera's place and aim that show <paramref name="bounds"/> whole inside <paramref name="area"/> of the screen, as near as that allows.</summary>
    public (Vector3 Position, Vector3 LookAt) Frame(Bounds bounds, RectangleF area, float aspect)
    {
        var back = Vector3.Normalize(direction);
        var forward = -back;
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(
                (i & 1) == 0 ? bounds.Min.X - margin : bounds.Max.X + margin,
                (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y + margin,
                (i & 4) == 0 ? bounds.Min.Z - margin : bounds.Max.Z + margin) - centre;
            corners[i] = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, forward));
        }
        float fov = (view3D?.FieldOfView ?? 60f) * MathUtil.Deg2Rad;
        float tanV = MathF.Tan(fov * 0.5f), tanH = tanV * aspect;
        // the free area in normalized device units, y up
        float x0 = 2f * area.Left - 1f, x1 = 2f * area.Right - 1f;
        float y0 = 1f - 2f * area.Bottom, y1 = 1f - 2f * area.Top;

        float lo = 1f, hi = 4000f;
        (float Sx, float Sy)? best = null;
        for (int step = 0; step < 40; step++)
        {
            float d = (lo + hi) * 0.5f;
            if (Fits(d) is { } shift) { best = shift; hi = d; }
            else lo = d;
        }
        float dist = hi;
        var (sx, sy) = best ?? Fits(hi) ?? (0f, 0f);
        var position = centre - forward * dist + right * sx + up * sy;
        return (position, position + forward * dist);

        // the sideways and upward shift that puts every corner inside the area at this distance, or null
        (float, float)? Fits(float d)
        {
            float sxLo = float.MinValue, sxHi = float.MaxValue, syLo = float.MinValue, syHi = float.MaxValue;
            foreach (var c in corners)
            {
                float z = c.Z + d;
                if (z <= 0.5f) return null;
                sxLo = MathF.Max(sxLo, c.X - x1 * z * tanH);
                sxHi = MathF.Min(sxHi, c.X - x0 * z * tanH);
                syLo = MathF.Max(syLo, c.Y - y1 * z * tanV);
                syHi = MathF.Min(syHi, c.Y - y0 * z * tanV);
            }
            if (sxLo > sxHi || syLo > syHi) return null;
            return ((sxLo + sxHi) * 0.5f, (syLo + syHi) * 0.5f);
        }
    }
}

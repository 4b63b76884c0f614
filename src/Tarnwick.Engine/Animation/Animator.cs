/*
 * Plays the clips of a shared AnimatorController on one object and writes their values into
 * transforms, active flags and component members. Each Update takes at most one triggered
 * transition, then Evaluate advances the playhead, fires the events it passed, applies the curves
 * and enters the Next state if the clip ended. Curves reach their targets through Binding objects,
 * which Bind creates for all states of the controller at once. The value found when a binding is
 * made is kept, and Rebind uses it to undo the animation.
 */
using System.Numerics;
using System.Reflection;

namespace Tarnwick.Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on its object: clips, triggers, speed, events.</summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Triggers wait here until a transition uses them or they are reset or cleared by Rebind, so
    /// one set early can still fire in a later state.
    /// </summary>
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<Binding> _bindings = new();
    /// <summary>
    /// The values read when each binding was made, before this animator wrote to it.
    /// </summary>
    private readonly Dictionary<Binding, Vector4> _defaults = new();
    private AnimatorState? _state;
    private float _time;
    private bool _bound;
    /// <summary>
    /// Set on entering a state and cleared by the next Evaluate, so that events at time 0 fire once
    /// on entry.
    /// </summary>
    private bool _fresh;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run in real time, also while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>
    /// Counts as finished (1) when there is no state, no clip or a clip of zero length.
    /// </summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0 } c ? _time / c.Length : 1f;

    public void SetTrigger(string trigger) => _triggers.Add(trigger);

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>Jumps to a state by name, from its start.</summary>
    public void Play(string state)
    {
        var s = Controller?.Find(state);
        if (s == null) { Runtime.Log.Warn($"animator on {Name} has no state {state}"); return; }
        Enter(s);
        // A zero step shows the first pose and fires the events at 0 right away, without waiting
        // for Update.
        Evaluate(0f);
    }

    /// <summary>Puts every animated value back to the pose it had before animating, and restarts the default state.</summary>
    public void Rebind()
    {
        // Binding comes first so that targets not yet bound have their defaults recorded too. The
        // default state is only entered at the end; its first pose is applied by the next Update.
        Bind();
        foreach (var (b, v) in _defaults) b.Apply(v);
        _triggers.Clear();
        _state = null;
        _time = 0f;
        EnterDefault();
    }

    protected internal override void Awake()
    {
        Bind();
        EnterDefault();
    }

    protected internal override void OnEnable()
    {
        // Starts a controller that was assigned after Awake; an animator that already has a state
        // carries on where it was disabled.
        if (_state == null) EnterDefault();
    }

    protected internal override void Update()
    {
        if (Controller == null || _state == null) return;
        foreach (var t in Controller.Transitions)
        {
            if (!_triggers.Contains(t.Trigger)) continue;
            if (t.From != null && t.From != _state.Name) continue;
            var to = Controller.Find(t.To);
            if (to == null) continue;
            // The trigger is used up only when a transition is really taken. The first match in
            // list order wins, and the new state already advances in this frame.
            _triggers.Remove(t.Trigger);
            Enter(to);
            break;
        }
        float dt = (UnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime) * Speed * _state.Speed;
        Evaluate(dt);
    }

    private void EnterDefault()
    {
        if (Controller == null || Controller.States.Count == 0) return;
        // An unknown default name falls back to the first state, as a null one does.
        var s = (Controller.DefaultState != null ? Controller.Find(Controller.DefaultState) : null) ?? Controller.States[0];
        Enter(s);
    }

    private void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0f;
        _fresh = true;
        // The controller may have been swapped since the last Bind, and curves whose object was
        // missing then get another try.
        Bind();
    }

    private void Evaluate(float dt)
    {
        var clip = _state?.Clip;
        if (clip == null) return;
        float len = clip.Length;
        // a state just entered fires its events at 0 too
        float prev = _fresh ? -1f : _time;
        _fresh = false;
        _time += MathF.Max(0f, dt);
        bool ended = false;
        // Must be tested before looping: subtracting a zero length would never end the loop below.
        if (len <= 0f)
        {
            ended = true;
            _time = 0f;
        }
        else if (clip.Loop)
        {
            // With length 1, a step from 0.9 to 1.2 fires the events in (0.9, 1], then restarts at
            // 0.2 and fires those from 0 to 0.2. A long step repeats this for each lap.
            while (_time >= len)
            {
                FireEvents(clip, prev, len);
                prev = -1f;
                _time -= len;
            }
        }
        else if (_time >= len)
        {
            // Holding the playhead at the end keeps the last pose, and the events there do not
            // fire again because the next range is empty.
            _time = len;
            ended = true;
        }
        FireEvents(clip, prev, _time);
        foreach (var curve in clip.Curves) FindBinding(curve)?.Apply(curve.Evaluate(_time));
        // Time beyond the end is not carried over; the next state starts at 0 and poses on the
        // following Evaluate.
        if (ended && _state?.Next is { } next && Controller?.Find(next) is { } nextState) Enter(nextState);
    }

    /// <summary>Calls the events in (from, to] on the first behaviour of this object that has the operation.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time <= from || e.Time > to) continue;
            foreach (var c in SceneObject.Components)
                if (c is Behaviour b && b.IsActiveAndEnabled && b.CallOperation(e.Operation, e.Argument)) break;
        }
    }

    // ------------------------------------------------------------ bindings

    private void Bind()
    {
        if (Controller == null || Owner == null) return;
        foreach (var s in Controller.States)
        {
            if (s.Clip == null) continue;
            foreach (var c in s.Clip.Curves)
            {
                // Curves of several clips that drive the same target share one binding. Binding
                // again would record an already animated value as the default.
                if (FindBinding(c) != null) continue;
                var b = Binding.Create(this, c);
                if (b == null) continue;
                _bindings.Add(b);
                _defaults[b] = b.Read();
            }
        }
        _bound = true;
    }

    private Binding? FindBinding(AnimationCurve c)
    {
        foreach (var b in _bindings)
            if (b.Path == c.Path && b.Target == c.Target && b.Member == c.Member) return b;
        return null;
    }

    internal bool IsBound => _bound;

    /// <summary>
    /// Holder and Chain are filled only for Member targets; the others work on Object directly.
    /// </summary>
    private sealed class Binding
    {
        public required string Path;
        public required CurveTarget Target;
        public required string Member;
        public required SceneObject Object;
        public object? Holder;
        public MemberInfo[]? Chain;

        /// <summary>
        /// Splits a member such as "MeshRenderer.Material.Color" into the component's type name and
        /// a chain of Material, then Color. Whatever cannot be found is logged and gives null, and
        /// the curve is then skipped in playback.
        /// </summary>
        public static Binding? Create(Animator a, AnimationCurve c)
        {
            var obj = c.Path.Length == 0 ? a.SceneObject : a.Transform.Find(c.Path)?.SceneObject;
            if (obj == null)
            {
                a.Runtime.Log.Warn($"animation on {a.Name}: no object at \"{c.Path}\"");
                return null;
            }
            var b = new Binding { Path = c.Path, Target = c.Target, Member = c.Member, Object = obj };
            if (c.Target != CurveTarget.Member) return b;
            var parts = c.Member.Split('.');
            var comp = obj.Components.FirstOrDefault(x => x.GetType().Name == parts[0]);
            if (comp == null || parts.Length < 2)
            {
                a.Runtime.Log.Warn($"animation on {a.Name}: no member \"{c.Member}\" on {obj.Name}");
                return null;
            }
            var chain = new List<MemberInfo>();
            var type = comp.GetType();
            for (int i = 1; i < parts.Length; i++)
            {
                var m = (MemberInfo?)type.GetProperty(parts[i], BindingFlags.Public | BindingFlags.Instance)
                        ?? type.GetField(parts[i], BindingFlags.Public | BindingFlags.Instance);
                if (m == null)
                {
                    a.Runtime.Log.Warn($"animation on {a.Name}: {type.Name} has no member {parts[i]}");
                    return null;
                }
                chain.Add(m);
                // The next name is looked up on the declared type, so members that exist only on a
                // derived type are not found.
                type = m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;
            }
            b.Holder = comp;
            b.Chain = chain.ToArray();
            return b;
        }

        public Vector4 Read()
        {
            var t = Object.Transform;
            switch (Target)
            {
                case CurveTarget.LocalPosition: return new Vector4(t.LocalPosition, 0);
                case CurveTarget.LocalEuler: return new Vector4(t.LocalEulerAngles, 0);
                case CurveTarget.LocalScale: return new Vector4(t.LocalScale, 0);
                case CurveTarget.Active: return new Vector4(Object.ActiveSelf ? 1 : 0, 0, 0, 0);
                default:
                    var (owner, last) = Resolve();
                    return owner == null ? Vector4.Zero : ToVector(GetValue(last, owner));
            }
        }

        public void Apply(Vector4 v)
        {
            var t = Object.Transform;
            switch (Target)
            {
                case CurveTarget.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case CurveTarget.LocalEuler: t.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case CurveTarget.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case CurveTarget.Active: Object.SetActive(v.X > 0.5f); break;
                default:
                    var (owner, last) = Resolve();
                    if (owner == null) return;
                    var type = last is PropertyInfo p ? p.PropertyType : ((FieldInfo)last).FieldType;
                    // The value must match the member's type exactly for reflection to set it;
                    // types FromVector does not know are left alone.
                    var value = FromVector(v, type);
                    if (value == null) return;
                    if (last is PropertyInfo pi) { if (pi.CanWrite) pi.SetValue(owner, value); }
                    else ((FieldInfo)last).SetValue(owner, value);
                    break;
            }
        }

        /// <summary>
        /// Walks the chain on each access, so an object replaced midway is picked up; a null midway
        /// gives a null owner. Middle links need to be reference types, since a struct would come
        /// back as a boxed copy.
        /// </summary>
        private (object? owner, MemberInfo last) Resolve()
        {
            object? cur = Holder;
            for (int i = 0; i < Chain!.Length - 1 && cur != null; i++) cur = GetValue(Chain[i], cur);
            return (cur, Chain[^1]);
        }

        private static object? GetValue(MemberInfo m, object o) => m is PropertyInfo p ? p.GetValue(o) : ((FieldInfo)m).GetValue(o);

        private static Vector4 ToVector(object? v) => v switch
        {
            float f => new Vector4(f, 0, 0, 0),
            int i => new Vector4(i, 0, 0, 0),
            bool b => new Vector4(b ? 1 : 0, 0, 0, 0),
            Vector2 v2 => new Vector4(v2, 0, 0),
            Vector3 v3 => new Vector4(v3, 0),
            Vector4 v4 => v4,
            Color c => new Vector4(c.R, c.G, c.B, c.A),
            _ => Vector4.Zero,
        };

        /// <summary>
        /// Mirror of ToVector: both must cover the same types, or Rebind could not restore what
        /// Read recorded. Blended values are rounded for int, so 1.6 gives 2, and bool turns true
        /// above 0.5.
        /// </summary>
        private static object? FromVector(Vector4 v, Type t)
        {
            if (t == typeof(float)) return v.X;
            if (t == typeof(int)) return (int)MathF.Round(v.X);
            if (t == typeof(bool)) return v.X > 0.5f;
            if (t == typeof(Vector2)) return new Vector2(v.X, v.Y);
            if (t == typeof(Vector3)) return new Vector3(v.X, v.Y, v.Z);
            if (t == typeof(Vector4)) return v;
            if (t == typeof(Color)) return new Color(v.X, v.Y, v.Z, v.W);
            return null;
        }
    }
}

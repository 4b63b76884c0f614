/*
 * Gives physics tests a running world and a way to read back what touched what. The constructor
 * registers the test's build callback as a scene and loads it, so the objects exist once it
 * returns; the test then steps time and disposes the scene, which disposes the runtime. The static
 * helpers are meant to be called from inside that callback. The recorder is a behaviour attached
 * to an object under test, and its log keeps contacts in the order they arrive.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

/// <summary>A runtime with one scene built by the test, stepped one physics step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(Action<Runtime> build)
    {
        Runtime = new Runtime();
        Runtime.ThrowOnBehaviourError = true;
        // The callback reads the Runtime property when the scene loads, so the property must be
        // assigned before LoadImmediately.
        Runtime.Scenes.Register("T", -1, _ => build(Runtime));
        Runtime.Scenes.LoadImmediately("T");
    }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Runs <paramref name="seconds"/> of game time in 0.02 s frames.</summary>
    public void Run(float seconds)
    {
        // Rounds instead of truncating, because 0.02 has no exact float form and a quotient just
        // under a whole number would lose a frame. 1 s gives 50 frames; less than half a frame
        // gives none.
        int frames = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < frames; i++) Runtime.Step(0.02f);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(0.02f);
    }

    public void Dispose() => Runtime.Dispose();

    public static SceneObject Ground(Runtime rt, float top = 0f, float size = 40f)
    {
        var g = rt.CreateObject("Ground");
        // The slab is 1 thick and centred on its position, so top = 0 puts the centre at -0.5 and
        // the upper face at 0.
        g.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return g;
    }

    public static (SceneObject obj, Rigidbody rb) Box(Runtime rt, string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        var rb = o.AddComponent<Rigidbody>(r => r.Mass = mass);
        return (o, rb);
    }
}

/// <summary>Writes every contact moment it receives, with the other object's name.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Log.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add("hit " + collision.SceneObject.Name);
        Collisions.Add(collision);
    }

    /// <summary>The log with runs of identical stays folded into one "stay… xN" entry.</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        int run = 0;
        for (int i = 0; i < Log.Count; i++)
        {
            // Compares neighbours in the raw log, so stays on two alternating objects are not
            // folded. "stay A" three times leaves run at 2, and the first entry then becomes "stay
            // A x3".
            if (i > 0 && Log[i] == Log[i - 1] && Log[i].StartsWith("stay", StringComparison.Ordinal)) { run++; continue; }
            if (run > 0) { folded[^1] += " x" + (run + 1); run = 0; }
            folded.Add(Log[i]);
        }
        // A log that ends in stays has no later entry to write the count, so the last run is
        // closed here.
        if (run > 0) folded[^1] += " x" + (run + 1);
        return folded;
    }
}

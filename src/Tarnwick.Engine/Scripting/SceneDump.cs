using System.Reflection;
using System.Text.Json;

namespace Tarnwick.Engine.Scripting;

/// <summary>Writes the scene tree as JSON: every object's path, active flags, tag, world position and rotation (Euler degrees), text and its components' public fields.</summary>
public static class SceneDump
{
    /// <summary>Names a text widget's string member may have; the first readable one is the object's text.</summary>
    private static readonly string[] TextMembers = ["text", "Value", "Content"];

    public static void Write(Runtime runtime, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scenes.ActiveScene.Name);
        w.WriteNumber("buildIndex", runtime.Scenes.ActiveScene.BuildIndex);
        w.WriteNumber("frame", runtime.Time.FrameCount);
        w.WriteNumber("time", runtime.Time.UnscaledTime);
        w.WriteStartArray("objects");
        foreach (var o in runtime.AllObjects(includeInactive: true)) WriteObject(w, o);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Writes the dump to a file (its folder is created): a regular file is replaced whole, anything else is refused.</summary>
    public static void WriteFile(Runtime runtime, string path) => Save.OutputFile.Write(path, stream => Write(runtime, stream));

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteString("tag", o.Tag);
        // where it is in the world: a script checks that the car stopped in its bay without reading every parent
        w.WritePropertyName("position");
        ScriptValues.WriteJson(w, o.Transform.Position);
        w.WritePropertyName("rotation");
        ScriptValues.WriteJson(w, o.Transform.EulerAngles);
        if (TextOf(o) is { } text) w.WriteString("text", text);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c.Destroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!ScriptValues.IsSimple(f.FieldType)) continue;
                w.WritePropertyName(f.Name);
                ScriptValues.WriteJson(w, f.GetValue(c));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The text of the object's Text widget, found by name so that the dump does not depend on the UI code.</summary>
    public static string? TextOf(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c.Destroyed || c.GetType().Name != "Text") continue;
            foreach (var name in TextMembers)
                if (ScriptValues.TryGetMember(c, name, out var v) && v is string s) return s;
        }
        return null;
    }
}

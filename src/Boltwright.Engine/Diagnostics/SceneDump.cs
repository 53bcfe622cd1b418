/*
 * Turns a runtime's scene into one JSON string. ToJson passes each root to WriteObject, which
 * writes the object and then recurses into its children, so the objects form one flat array,
 * parents before children. MembersOf picks by reflection the members whose types IsSimple admits
 * and caches them by component type; WriteValue chooses the JSON form of each value. Property
 * getters run during a dump, so any side effects they have happen then.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Engine.Diagnostics;

/// <summary>
/// Writes the live scene as JSON: every object (path, name, active, layer, world position and
/// Euler angles) with its components' types and their public fields and properties of simple types.
/// Tests compare dumps; bug reports attach them.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Shared by all dumps and touched only under its own lock in MembersOf.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> MembersCache = new();

    public static string ToJson(Runtime runtime, bool indented = true)
    {
        using var stream = new MemoryStream();
        // This inner block must end before the stream is read: disposing the writer flushes the
        // JSON it still buffers.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scenes.ActiveName);
            w.WriteNumber("frame", runtime.Clock.FrameCount);
            w.WriteStartArray("objects");
            // Walks a copy, because getters run during the dump and may change the list of roots.
            foreach (var root in runtime.Roots.ToArray())
            {
                // Objects only scheduled for destruction still appear; they count as destroyed
                // from the end of the frame.
                if (!root.IsDestroyed) WriteObject(w, root, "");
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, string parentPath)
    {
        // The path alone shows the hierarchy: "Arm" under "Robot" becomes "Robot/Arm". Siblings of
        // the same name share a path.
        string path = parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteString("name", o.Name);
        // The object's own switch, so it can be true under an inactive parent.
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteNumber("layer", o.Layer);
        WriteVector(w, "position", o.Transform.Position);
        WriteVector(w, "euler", o.Transform.EulerAngles);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            foreach (var m in MembersOf(c.GetType()))
            {
                object? value;
                try
                {
                    value = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c);
                }
                catch (TargetInvocationException)
                {
                    // Reflection wraps an exception thrown by a getter in this type; the member is
                    // left out and the dump goes on.
                    continue;
                }
                WriteValue(w, m.Name, value);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        // The parent's JSON object is already closed here, so children follow it in the array
        // instead of nesting.
        foreach (var child in o.Transform.Children.ToArray())
        {
            if (!child.SceneObject.IsDestroyed) WriteObject(w, child.SceneObject, path);
        }
    }

    private static MemberInfo[] MembersOf(Type t)
    {
        lock (MembersCache)
        {
            if (MembersCache.TryGetValue(t, out var m)) return m;
            // Enabled is written separately for each component. The names matter for derived types
            // that redeclare these properties; the DeclaringType test below drops whatever
            // Component itself declares.
            var skip = new HashSet<string> { nameof(Component.Enabled), nameof(Component.IsDestroyed), nameof(Component.IsActiveAndEnabled), nameof(Component.Name) };
            // Sorting by metadata token gives a fixed order that does not hang on the order
            // reflection returns, so dumps can be compared.
            m = t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => IsSimple(f.FieldType)).Cast<MemberInfo>()
                .Concat(t.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                    .Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && IsSimple(p.PropertyType) && !skip.Contains(p.Name) && p.DeclaringType != typeof(Component)))
                .OrderBy(x => x.MetadataToken)
                .ToArray();
            MembersCache[t] = m;
            return m;
        }
    }

    /// <summary>
    /// A type admitted here needs a fitting case in WriteValue, or it falls to the text default.
    /// </summary>
    private static bool IsSimple(Type t)
        => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector3) || t == typeof(Vector2) || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(decimal);

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case string s: w.WriteString(name, s); break;
            case bool b: w.WriteBoolean(name, b); break;
            case float f: WriteFloat(w, name, f); break;
            // Narrowed to float first, so a double beyond float range, such as 1e300, is written
            // as the text "Infinity".
            case double d: WriteFloat(w, name, (float)d); break;
            case Enum e: w.WriteString(name, e.ToString()); break;
            case Vector3 v: WriteVector(w, name, v); break;
            case Vector2 v2:
                w.WriteStartArray(name);
                w.WriteNumberValue(Round(v2.X));
                w.WriteNumberValue(Round(v2.Y));
                w.WriteEndArray();
                break;
            case Quaternion q:
                w.WriteStartArray(name);
                foreach (var x in new[] { q.X, q.Y, q.Z, q.W }) w.WriteNumberValue(Round(x));
                w.WriteEndArray();
                break;
            case Color c:
                w.WriteStartArray(name);
                foreach (var x in new[] { c.R, c.G, c.B, c.A }) w.WriteNumberValue(Round(x));
                w.WriteEndArray();
                break;
            default:
                // Integers, char and decimal arrive here and are written as JSON strings: an int 5
                // becomes "5". The invariant culture keeps the text equal across machines.
                w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        // JSON has no NaN or infinity and the writer throws on them, so they become text.
        if (float.IsFinite(f)) w.WriteNumber(name, Round(f));
        else w.WriteString(name, f.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        foreach (var x in new[] { v.X, v.Y, v.Z })
        {
            // Tested per axis, so one bad component becomes text while the others stay numbers:
            // (1, NaN, 0.12345) gives 1, "NaN" and a rounded number.
            if (float.IsFinite(x)) w.WriteNumberValue(Round(x));
            else w.WriteStringValue(x.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndArray();
    }

    // Four decimals: enough to see a fault, stable against last-digit noise.
    private static double Round(float v) => Math.Round(v, 4);
}

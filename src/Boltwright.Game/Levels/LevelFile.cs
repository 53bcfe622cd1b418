/*
 * Turns level text into a Mission.DataSave and back, keeping no state between calls. Read bounds
 * and parses the text, then Check walks the parsed tree, where List applies one entry reader (Vec,
 * Finite, IntOf or Bool) to each array element. The first problem found stops the reading with a
 * LevelFileException, so no half-filled record gets out. Write builds the text by hand through V,
 * F and B, without repeating the checks. A new key has to be added to both Check and Write under
 * the same spelling.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Boltwright.Game.Levels;

/// <summary>A level file that cannot be used; the message names the problem in a few words.</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>
/// Reads and writes the level file: one JSON object whose keys are the members of
/// <see cref="Mission.DataSave"/>, vectors as {"x":…,"y":…,"z":…}. Reading checks what a loader can
/// check without building anything (syntax, types, sizes, numbers); a record it returns has lists as
/// long as <c>totalBlock</c> needs, finite poses of sane size and a target of at least 0.
/// </summary>
public static class LevelFile
{
    /// <summary>No level has more objects than this; a larger count is a broken or hostile file.</summary>
    public const int MaxObjects = 5000;

    /// <summary>Positions and angles beyond this are nonsense for a level (world units, degrees).</summary>
    public const float MaxCoordinate = 100000f;

    /// <summary>Largest scale of one axis; a scale must also be above zero.</summary>
    public const float MaxScale = 10000f;

    /// <summary>
    /// Limit of 4,194,304 that Read applies to the text's length before parsing, so an oversized
    /// text never costs a parse.
    /// </summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>No level asks for more task points than this.</summary>
    public const int MaxTarget = 100000;

    /// <summary>
    /// Needs a non-null string. Syntax errors and unreadable text are both turned into
    /// LevelFileException, so a caller handles bad content with one catch.
    /// </summary>
    public static Mission.DataSave Read(string json)
    {
        if (json.Length > MaxBytes) throw new LevelFileException("the file is too large");
        JsonDocument doc;
        try
        {
            // The format nests three levels (object, list, vector); anything deeper than 16 raises
            // the JsonException handled below.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new LevelFileException("it is not valid JSON (" + FirstLine(e.Message) + ")");
        }
        try
        {
            // Must run inside this try, because GetString decodes escapes only when called. A
            // LevelFileException from Check is no InvalidOperationException and passes through
            // unchanged.
            return Check(doc);
        }
        catch (InvalidOperationException)
        {
            // A string escape that is no valid text (a lone surrogate) only shows when the string is read.
            throw new LevelFileException("it holds text that is not valid Unicode");
        }
        finally
        {
            // Disposing here is possible because the record holds only copied strings and values,
            // no JsonElement tied to the document.
            doc.Dispose();
        }
    }

    private static Mission.DataSave Check(JsonDocument doc)
    {
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException("it is not a JSON object");
            var d = new Mission.DataSave
            {
                totalBlock = Int(root, "totalBlock"),
                targetMission = Int(root, "targetMission"),
            };
            // Both ends are refused: a negative count would slip through the length test and the
            // name loop below without a word.
            if (d.totalBlock < 0 || d.totalBlock > MaxObjects) throw new LevelFileException($"totalBlock is {d.totalBlock}, it must be 0 to {MaxObjects}");
            if (d.targetMission < 0 || d.targetMission > MaxTarget) throw new LevelFileException($"targetMission is {d.targetMission}, it must be 0 to {MaxTarget}");
            d.nameObj = List(root, "nameObj", e => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad("nameObj", "a name"));
            d.pos = List(root, "pos", e => Vec(e, "pos", MaxCoordinate, false));
            d.rot = List(root, "rot", e => Vec(e, "rot", MaxCoordinate, false));
            d.scale = List(root, "scale", e => Vec(e, "scale", MaxScale, true));
            d.useMission = List(root, "useMission", e => Bool(e, "useMission"));
            d.idMissionPointer = List(root, "idMissionPointer", e => IntOf(e, "idMissionPointer"));
            d.AiMove = List(root, "AiMove", e => Bool(e, "AiMove"));
            d.dontDestroyWall = List(root, "dontDestroyWall", e => Bool(e, "dontDestroyWall"));
            d.idTask = List(root, "idTask", e => IntOf(e, "idTask"));
            d.radiusFly = List(root, "radiusFly", e => Finite(e, "radiusFly", MaxCoordinate));
            // Only these four lists must cover the objects, and longer ones pass. The flag, id and
            // radius lists may be shorter or empty, so check their length before indexing them by
            // object.
            foreach (var (name, count) in new[] { ("nameObj", d.nameObj.Count), ("pos", d.pos.Count), ("rot", d.rot.Count), ("scale", d.scale.Count) })
            {
                if (count < d.totalBlock) throw new LevelFileException($"{name} has {count} entries, fewer than the {d.totalBlock} objects");
            }
            // Covers the whole list, including entries past totalBlock.
            foreach (var p in d.idMissionPointer)
            {
                if (p is < 0 or > 3) throw new LevelFileException($"idMissionPointer holds {p}, a task point kind is 0 to 3");
            }
            // Names past totalBlock are not looked at. A used name has 1 to 128 characters and no
            // path separator, and is not a dot name, so it stays a single path segment.
            for (int i = 0; i < d.totalBlock; i++)
            {
                var n = d.nameObj[i];
                if (n.Length == 0 || n.Length > 128 || n.IndexOfAny(new[] { '/', '\\' }) >= 0 || n is "." or "..")
                    throw new LevelFileException($"object {i} has the name '{n}', which is not a template name");
            }
            return d;
        }
    }

    /// <summary>The level file of a description, keys in their declared order, numbers in invariant form.</summary>
    public static string Write(Mission.DataSave d)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"totalBlock\": ").Append(d.totalBlock.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"targetMission\": ").Append(d.targetMission.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        // The serializer adds the quotes and escapes, so a name holding a quote or backslash still
        // reads back the same.
        sb.Append("  \"nameObj\": [").Append(string.Join(", ", d.nameObj.Select(n => JsonSerializer.Serialize(n)))).Append("],\n");
        sb.Append("  \"pos\": [").Append(string.Join(", ", d.pos.Select(V))).Append("],\n");
        sb.Append("  \"rot\": [").Append(string.Join(", ", d.rot.Select(V))).Append("],\n");
        sb.Append("  \"scale\": [").Append(string.Join(", ", d.scale.Select(V))).Append("],\n");
        sb.Append("  \"useMission\": [").Append(string.Join(", ", d.useMission.Select(B))).Append("],\n");
        sb.Append("  \"idMissionPointer\": [").Append(string.Join(", ", d.idMissionPointer)).Append("],\n");
        sb.Append("  \"AiMove\": [").Append(string.Join(", ", d.AiMove.Select(B))).Append("],\n");
        sb.Append("  \"dontDestroyWall\": [").Append(string.Join(", ", d.dontDestroyWall.Select(B))).Append("],\n");
        sb.Append("  \"idTask\": [").Append(string.Join(", ", d.idTask)).Append("],\n");
        // The last list takes no comma, as the parser refuses a trailing one; a key added after it
        // must move the comma.
        sb.Append("  \"radiusFly\": [").Append(string.Join(", ", d.radiusFly.Select(F))).Append("]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// bool.ToString would give "True", which is not JSON.
    /// </summary>
    private static string B(bool b) => b ? "true" : "false";

    /// <summary>
    /// Shortest text that reads back as the same float, with a decimal mark added to whole numbers:
    /// 2 becomes 2.0, while 0.5 and 1E+20 stay. The value must be finite, as JSON has no form for
    /// others.
    /// </summary>
    private static string F(float f)
    {
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    private static string V(Vector3 v) => $"{{\"x\":{F(v.X)},\"y\":{F(v.Y)},\"z\":{F(v.Z)}}}";

    /// <summary>
    /// Cuts a parser message to one line and drops its closing full stop, so it fits inside the
    /// brackets of Read's message.
    /// </summary>
    private static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return (n < 0 ? s : s[..n]).TrimEnd('.', ' ');
    }

    private static LevelFileException Bad(string key, string what) => new($"{key} holds an entry that is not {what}");

    /// <summary>
    /// Unlike a list, a missing number is an error and gets no default.
    /// </summary>
    private static int Int(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var e)) throw new LevelFileException($"{key} is missing");
        return IntOf(e, key);
    }

    private static int IntOf(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new LevelFileException($"{key} holds something that is not a whole number");
        if (e.TryGetInt32(out int v)) return v;
        // Only picks the message: 5000000000 is whole but too large for an int, so it is "out of
        // range", while 2.5 falls to the last line. Below 1e15 a double prints as plain digits.
        if (e.TryGetDouble(out double dv) && Math.Abs(dv) < 1e15 && Math.Floor(dv) == dv) throw new LevelFileException($"{key} holds {dv.ToString(CultureInfo.InvariantCulture)}, out of range");
        throw new LevelFileException($"{key} holds {e.GetRawText()}, not a whole number in range");
    }

    private static bool Bool(JsonElement e, string key) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(key, "true or false"),
    };

    private static float Finite(JsonElement e, string key, float max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) throw Bad(key, "a number");
        // The bound is tested on the double, before narrowing, and is inclusive: exactly 100000
        // passes for a position, and 1e999 is refused.
        if (double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > max) throw new LevelFileException($"{key} holds {e.GetRawText()}, beyond ±{max.ToString(CultureInfo.InvariantCulture)}");
        return (float)d;
    }

    private static Vector3 Vec(JsonElement e, string key, float max, bool positive)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(key, "an {x, y, z} object");
        float C(string axis)
        {
            if (!e.TryGetProperty(axis, out var c)) throw new LevelFileException($"{key} holds an entry without {axis}");
            if (c.ValueKind == JsonValueKind.String) throw new LevelFileException($"{key} holds {axis} = {c.GetRawText()}, not a number");
            float v = Finite(c, key, max);
            // Tests the narrowed float, so a scale of 1e-50, which becomes 0 as a float, is
            // refused too.
            if (positive && v <= 0f) throw new LevelFileException($"{key} holds {axis} = {c.GetRawText()}, a scale must be above 0");
            return v;
        }
        // Axes are read in x, y, z order, so the first bad one is reported; other keys in the
        // object are ignored.
        return new Vector3(C("x"), C("y"), C("z"));
    }

    /// <summary>
    /// A missing or null key gives an empty list, which Check accepts for optional lists. Every
    /// element goes through the reader, so a bad entry past totalBlock still refuses the file.
    /// </summary>
    private static List<T> List<T>(JsonElement root, string key, Func<JsonElement, T> read)
    {
        if (!root.TryGetProperty(key, out var arr) || arr.ValueKind == JsonValueKind.Null) return new List<T>();
        if (arr.ValueKind != JsonValueKind.Array) throw new LevelFileException($"{key} is not a list");
        var list = new List<T>(arr.GetArrayLength());
        foreach (var e in arr.EnumerateArray()) list.Add(read(e));
        return list;
    }
}

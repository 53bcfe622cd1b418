/*
 * Turns a machine record into one JSON text and back. Write appends the record's lists in a fixed
 * key order and stops at the first float JSON cannot express. Read parses the text, and Check
 * fills a new record key by key through small typed readers, comparing the lists with the block
 * count once all keys are in. A value these readers refuse raises MachineFileException, so the
 * caller gets a complete record or none. Block i is spread over the lists as entry i of names,
 * positions and the four rotation parts, while reverse flags and settings are counted separately.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Persistence;

/// <summary>
/// The machine file's text: compact JSON, keys in record order, floats written so they read back
/// to the same single-precision value. The reader is strict about what it accepts (types, list
/// lengths, value ranges, size) so a damaged or hostile file is refused as a whole before anything
/// in the scene changes.
/// </summary>
public static class MachineFile
{
    /// <summary>Larger files are refused unread; a full build area of small blocks stays far below it.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>
    /// The largest machine the game builds, plays and saves, counting the core block. A file that
    /// holds more is refused whole, with that reason.
    /// </summary>
    public const int MaxBlocks = 1000;

    /// <summary>Positions beyond this lie far outside the map's border walls.</summary>
    public const float MaxCoordinate = 100000f;

    /// <summary>
    /// Bound on a slider value's size in either direction: Setting hands it to Float, which refuses
    /// a larger positive or negative number.
    /// </summary>
    public const float MaxSliderValue = 100000f;

    /// <summary>
    /// Counted in UTF-16 units after JSON escapes are decoded; a name of 128 is accepted and one of
    /// 129 refuses the file.
    /// </summary>
    public const int MaxNameLength = 128;

    /// <summary>A rotation part rounded to two decimals, to nearest, ties to even.</summary>
    public static float RoundRotation(float part) => MathF.Round(part, 2, MidpointRounding.ToEven);

    // ---- Writing ----

    public static string Write(SaveArrVehicle v)
    {
        // A starting capacity, not a limit: 10 blocks reserve 1856 characters, and the builder
        // grows when long names or many settings need more.
        var sb = new StringBuilder(256 + v.nameBlock.Count * 160);
        sb.Append("{\"totalBlock\":").Append(v.totalBlock.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"nameBlock\":[");
        for (int i = 0; i < v.nameBlock.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // The serializer adds the quotes and escapes characters such as a quote or backslash,
            // which would otherwise end the string early.
            sb.Append(JsonSerializer.Serialize(v.nameBlock[i]));
        }
        sb.Append("],\"pos\":[");
        for (int i = 0; i < v.pos.Count; i++)
        {
            if (i > 0) sb.Append(',');
            var p = v.pos[i];
            sb.Append("{\"x\":").Append(Num(p.X)).Append(",\"y\":").Append(Num(p.Y)).Append(",\"z\":").Append(Num(p.Z)).Append('}');
        }
        sb.Append(']');
        FloatList(sb, "rotX", v.rotX);
        FloatList(sb, "rotY", v.rotY);
        FloatList(sb, "rotZ", v.rotZ);
        FloatList(sb, "rotW", v.rotW);
        // This list and blockSetting run to their own counts, because they hold entries for
        // functional blocks rather than for every block.
        sb.Append(",\"reverse\":[");
        for (int i = 0; i < v.reverse.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // Spelled out because a bool's own ToString gives "True" and "False", which JSON does
            // not accept.
            sb.Append(v.reverse[i] ? "true" : "false");
        }
        sb.Append("],\"blockSetting\":[");
        for (int i = 0; i < v.blockSetting.Count; i++)
        {
            if (i > 0) sb.Append(',');
            var s = v.blockSetting[i];
            // These property names must match the cases in Setting: a name not listed there is
            // skipped on reading, and its value is lost without an error.
            sb.Append("{\"ButtonIdCell\":").Append(s.ButtonIdCell.ToString(CultureInfo.InvariantCulture))
                .Append(",\"ButtonInput_1\":").Append(s.ButtonInput_1.ToString(CultureInfo.InvariantCulture))
                .Append(",\"ButtonInput_2\":").Append(s.ButtonInput_2.ToString(CultureInfo.InvariantCulture))
                .Append(",\"ButtonBool_1\":").Append(s.ButtonBool_1 ? "true" : "false")
                .Append(",\"ButtonBool_2\":").Append(s.ButtonBool_2 ? "true" : "false")
                .Append(",\"ButtonBool_3\":").Append(s.ButtonBool_3 ? "true" : "false")
                .Append(",\"slider_1_value\":").Append(Num(s.slider_1_value))
                .Append(",\"slider_2_value\":").Append(Num(s.slider_2_value))
                .Append(",\"slider_3_value\":").Append(Num(s.slider_3_value))
                .Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// Starts with a comma, so it must follow an earlier property; rotX holding 0 and 1 is appended
    /// as ,"rotX":[0,1].
    /// </summary>
    private static void FloatList(StringBuilder sb, string key, List<float> list)
    {
        sb.Append(",\"").Append(key).Append("\":[");
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Num(list[i]));
        }
        sb.Append(']');
    }

    /// <summary>The shortest text that reads back to the same float. JSON has no NaN or infinity: those never reach a file.</summary>
    private static string Num(float f)
    {
        if (!float.IsFinite(f)) throw new MachineFileException($"the machine holds a value that is not a number ({f})");
        // With a culture that uses a decimal comma, 0.5 would be written 0,5 and read back as two
        // list entries.
        return f.ToString("R", CultureInfo.InvariantCulture);
    }

    // ---- Reading ----

    /// <summary>Parses and checks a machine file's text; throws <see cref="MachineFileException"/> when it cannot be used.</summary>
    public static SaveArrVehicle Read(string json)
    {
        JsonDocument doc;
        try
        {
            // The format itself nests three deep: the root object, a list, and a position or
            // settings record. Deeper nesting than 8, even under an unknown key, is a parse error
            // and is reported as invalid JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new MachineFileException("it is not valid JSON (" + FirstLine(e.Message) + ")");
        }
        try
        {
            return Check(doc);
        }
        catch (InvalidOperationException)
        {
            // A string escape that is no valid text (a lone surrogate) only shows when the string is read.
            throw new MachineFileException("it holds text that is not valid Unicode");
        }
        finally
        {
            // Safe to release here on success too, since Check has copied the values out as
            // numbers, bools and strings and the record keeps no JsonElement.
            doc.Dispose();
        }
    }

    private static SaveArrVehicle Check(JsonDocument doc)
    {
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new MachineFileException("it is not a JSON object");
            var v = new SaveArrVehicle();
            // Keys may come in any order, so comparisons between lists wait until after this loop.
            // An unknown key is skipped, and when a key is repeated the later value replaces the
            // earlier one.
            foreach (var prop in root.EnumerateObject())
            {
                var e = prop.Value;
                switch (prop.Name)
                {
                    case "totalBlock":
                        // The upper bound is left open so that 1001 blocks reach the next check,
                        // which sets TooBig, instead of failing here as a plain range error.
                        v.totalBlock = Int(e, prop.Name, 0, int.MaxValue);
                        if (v.totalBlock > MaxBlocks) throw new MachineFileException($"it holds {v.totalBlock} blocks, more than the {MaxBlocks} a machine may have", tooBig: true);
                        break;
                    case "nameBlock": v.nameBlock = List(e, prop.Name, x => Name(x)); break;
                    case "pos": v.pos = List(e, prop.Name, Position); break;
                    // The parts of a unit quaternion lie within -1..1; the limit leaves a little
                    // room for rounding, so 1.005 passes and 1.02 is refused.
                    case "rotX": v.rotX = List(e, prop.Name, x => Float(x, prop.Name, 1.01f)); break;
                    case "rotY": v.rotY = List(e, prop.Name, x => Float(x, prop.Name, 1.01f)); break;
                    case "rotZ": v.rotZ = List(e, prop.Name, x => Float(x, prop.Name, 1.01f)); break;
                    case "rotW": v.rotW = List(e, prop.Name, x => Float(x, prop.Name, 1.01f)); break;
                    case "reverse": v.reverse = List(e, prop.Name, x => Bool(x, "reverse")); break;
                    case "blockSetting": v.blockSetting = List(e, prop.Name, Setting); break;
                }
            }
            int n = v.totalBlock;
            if (n < 1) throw new MachineFileException("it holds no blocks (totalBlock is " + n + ")");
            // Longer lists are accepted and keep their extra entries. Reverse and blockSetting are
            // not compared with n, since their counts follow the functional blocks;
            // BlockSettingsInStep matches them later.
            foreach (var (key, count) in new[] { ("nameBlock", v.nameBlock.Count), ("pos", v.pos.Count), ("rotX", v.rotX.Count), ("rotY", v.rotY.Count), ("rotZ", v.rotZ.Count), ("rotW", v.rotW.Count) })
            {
                if (count < n) throw new MachineFileException($"{key} has {count} entries for {n} blocks");
            }
            for (int i = 0; i < n; i++)
            {
                var q = new Quaternion(v.rotX[i], v.rotY[i], v.rotZ[i], v.rotW[i]);
                // Rounded parts rarely give a length of exactly 1, so this refuses just those far
                // too short to give a direction: 0, 0, 0, 0 fails, while four parts of 0.25 have
                // length 0.5 and pass.
                if (q.Length() < 0.5f) throw new MachineFileException($"block {i} has no usable rotation");
            }
            return v;
        }
    }

    /// <summary>
    /// Keeps a parser message that spans several lines from breaking the one-line form of
    /// MachineFileException's message.
    /// </summary>
    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl];
    }

    /// <summary>
    /// Checks the length before allocating or reading items. Order is kept, which the matching by
    /// index across lists depends on, and an exception from one item abandons the whole list.
    /// </summary>
    private static List<T> List<T>(JsonElement e, string key, Func<JsonElement, T> item)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new MachineFileException($"{key} is not a list");
        int len = e.GetArrayLength();
        if (len > MaxBlocks) throw new MachineFileException($"{key} has {len} entries, more than the {MaxBlocks} a machine may have", tooBig: true);
        var list = new List<T>(len);
        foreach (var x in e.EnumerateArray()) list.Add(item(x));
        return list;
    }

    private static int Int(JsonElement e, string key, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws InvalidOperationException on a
        // non-number, which Read would report as bad Unicode. Fractions such as 1.5 and numbers
        // beyond 32 bits also stop here.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) throw new MachineFileException($"{key} is not a whole number");
        if (i < min || i > max) throw new MachineFileException($"{key} is {i}, outside {min}..{max}");
        return i;
    }

    private static float Float(JsonElement e, string key, float limit)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) throw new MachineFileException($"{key} holds something that is not a number");
        // Tested as a double, before narrowing, so a huge number such as 1e999 is refused; the
        // message quotes the digits as the file has them.
        if (!double.IsFinite(d) || Math.Abs(d) > limit) throw new MachineFileException($"{key} holds {e.GetRawText()}, outside ±{limit.ToString(CultureInfo.InvariantCulture)}");
        return (float)d;
    }

    /// <summary>
    /// Accepts the two JSON literals; 0, 1 and the string "true" are refused.
    /// </summary>
    private static bool Bool(JsonElement e, string key) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new MachineFileException($"{key} holds something that is not true or false"),
    };

    private static string Name(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) throw new MachineFileException("nameBlock holds something that is not a name");
        var s = e.GetString()!;
        if (s.Length > MaxNameLength) throw new MachineFileException("nameBlock holds a name of " + s.Length + " characters");
        return s;
    }

    /// <summary>
    /// An axis that is left out stays 0, so x 1 and z 2 alone give (1, 0, 2). Other property names
    /// are skipped.
    /// </summary>
    private static Vector3 Position(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new MachineFileException("pos holds something that is not a position");
        var p = Vector3.Zero;
        foreach (var c in e.EnumerateObject())
        {
            switch (c.Name)
            {
                case "x": p.X = Float(c.Value, "pos", MaxCoordinate); break;
                case "y": p.Y = Float(c.Value, "pos", MaxCoordinate); break;
                case "z": p.Z = Float(c.Value, "pos", MaxCoordinate); break;
            }
        }
        return p;
    }

    /// <summary>
    /// A property that is left out keeps the value a new SaveLoadBlockSetting starts with.
    /// </summary>
    private static SaveLoadBlockSetting Setting(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new MachineFileException("blockSetting holds something that is not a settings record");
        var s = new SaveLoadBlockSetting();
        foreach (var c in e.EnumerateObject())
        {
            var x = c.Value;
            switch (c.Name)
            {
                // One value outside its range refuses the whole file: here 3 passes and 4 does
                // not. Write does not apply these ranges, so a control given more choices needs
                // its range widened here, or its saved machines will not load.
                case "ButtonIdCell": s.ButtonIdCell = Int(x, c.Name, 0, 3); break;
                case "ButtonInput_1": s.ButtonInput_1 = Int(x, c.Name, 0, 8); break;
                case "ButtonInput_2": s.ButtonInput_2 = Int(x, c.Name, 0, 8); break;
                case "ButtonBool_1": s.ButtonBool_1 = Bool(x, c.Name); break;
                case "ButtonBool_2": s.ButtonBool_2 = Bool(x, c.Name); break;
                case "ButtonBool_3": s.ButtonBool_3 = Bool(x, c.Name); break;
                case "slider_1_value": s.slider_1_value = Float(x, c.Name, MaxSliderValue); break;
                case "slider_2_value": s.slider_2_value = Float(x, c.Name, MaxSliderValue); break;
                case "slider_3_value": s.slider_3_value = Float(x, c.Name, MaxSliderValue); break;
            }
        }
        return s;
    }
}

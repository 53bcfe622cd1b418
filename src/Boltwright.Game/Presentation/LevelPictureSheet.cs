using System.Globalization;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Presentation;

/// <summary>
/// A contact sheet of every campaign level's picture, as the game takes them (<see cref="LevelScreen"/>):
/// seven cells a row, each the picture at two-thirds size with its level number in the corner (the
/// level file's index N of Level_N). A level without a picture (no file, or one that does not load) gets
/// an empty cell marked "unavailable" with its number.
/// </summary>
public static class LevelPictureSheet
{
    /// <summary>The campaign's levels, 0 to 27.</summary>
    public const int CampaignLevels = 28;
    public const int Columns = 7;
    public const int CellWidth = LevelScreen.Width * 2 / 3, CellHeight = LevelScreen.Height * 2 / 3;
    public const int Gap = 12;

    public static readonly Color Background = new(0.13f, 0.13f, 0.14f);
    public static readonly Color EmptyCell = new(0.22f, 0.22f, 0.24f);
    public static readonly Color Ink = new(0.92f, 0.92f, 0.9f);
    public static readonly Color Tag = new(0f, 0f, 0f, 0.75f);

    /// <summary>The size of a sheet of <paramref name="count"/> cells.</summary>
    public static (int Width, int Height) SizeOf(int count)
    {
        int rows = (count + Columns - 1) / Columns;
        return (Columns * CellWidth + (Columns + 1) * Gap, rows * CellHeight + (rows + 1) * Gap);
    }

    /// <summary>Where the cell of a level starts on the sheet.</summary>
    public static (int X, int Y) CellOrigin(int index) => (Gap + index % Columns * (CellWidth + Gap), Gap + index / Columns * (CellHeight + Gap));

    /// <summary>Lays the pictures out, one cell per entry (entry n is level n; null for a level with none).</summary>
    public static PixelImage Compose(IReadOnlyList<PixelImage?> pictures)
    {
        var (w, h) = SizeOf(pictures.Count);
        var sheet = new PixelImage(w, h);
        sheet.Fill(Background);
        for (int i = 0; i < pictures.Count; i++)
        {
            var (x0, y0) = CellOrigin(i);
            if (pictures[i] is { } picture) Shrink(picture, sheet, x0, y0);
            else
            {
                FillRect(sheet, x0, y0, CellWidth, CellHeight, EmptyCell);
                const string word = "UNAVAILABLE";
                const int big = 3;
                DrawText(sheet, word, x0 + (CellWidth - TextWidth(word, big)) / 2, y0 + CellHeight / 2 + 8, big, Ink);
                string number = i.ToString(CultureInfo.InvariantCulture);
                DrawText(sheet, number, x0 + (CellWidth - TextWidth(number, 6)) / 2, y0 + CellHeight / 2 - 52, 6, Ink);
            }
            string tag = i.ToString(CultureInfo.InvariantCulture);
            FillRect(sheet, x0, y0, TextWidth(tag, 3) + 10, 7 * 3 + 10, Tag);
            DrawText(sheet, tag, x0 + 5, y0 + 5, 3, Ink);
        }
        return sheet;
    }

    /// <summary>Scales a picture into a cell by averaging the source pixels under each cell pixel.</summary>
    private static void Shrink(PixelImage src, PixelImage dst, int x0, int y0)
    {
        for (int y = 0; y < CellHeight; y++)
        {
            int sy0 = y * src.Height / CellHeight, sy1 = Math.Max(sy0 + 1, (y + 1) * src.Height / CellHeight);
            for (int x = 0; x < CellWidth; x++)
            {
                int sx0 = x * src.Width / CellWidth, sx1 = Math.Max(sx0 + 1, (x + 1) * src.Width / CellWidth);
                float r = 0, g = 0, b = 0;
                int n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                {
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        var c = src.GetPixel(sx, sy);
                        r += c.R; g += c.G; b += c.B; n++;
                    }
                }
                dst.SetPixel(x0 + x, y0 + y, new Color(r / n, g / n, b / n));
            }
        }
    }

    private static void FillRect(PixelImage img, int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(img.Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(img.Width, x0 + w); x++)
            {
                if (c.A >= 1f) img.SetPixel(x, y, c);
                else
                {
                    var under = img.GetPixel(x, y);
                    img.SetPixel(x, y, new Color(under.R + (c.R - under.R) * c.A, under.G + (c.G - under.G) * c.A, under.B + (c.B - under.B) * c.A));
                }
            }
        }
    }

    /// <summary>Five-by-seven glyphs for the sheet's few words: the digits and the letters of "UNAVAILABLE".</summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = new[] { "01110", "10001", "10011", "10101", "11001", "10001", "01110" },
        ['1'] = new[] { "00100", "01100", "00100", "00100", "00100", "00100", "01110" },
        ['2'] = new[] { "01110", "10001", "00001", "00010", "00100", "01000", "11111" },
        ['3'] = new[] { "11110", "00001", "00001", "01110", "00001", "00001", "11110" },
        ['4'] = new[] { "00010", "00110", "01010", "10010", "11111", "00010", "00010" },
        ['5'] = new[] { "11111", "10000", "11110", "00001", "00001", "10001", "01110" },
        ['6'] = new[] { "00110", "01000", "10000", "11110", "10001", "10001", "01110" },
        ['7'] = new[] { "11111", "00001", "00010", "00100", "01000", "01000", "01000" },
        ['8'] = new[] { "01110", "10001", "10001", "01110", "10001", "10001", "01110" },
        ['9'] = new[] { "01110", "10001", "10001", "01111", "00001", "00010", "01100" },
        ['U'] = new[] { "10001", "10001", "10001", "10001", "10001", "10001", "01110" },
        ['N'] = new[] { "10001", "11001", "10101", "10011", "10001", "10001", "10001" },
        ['A'] = new[] { "01110", "10001", "10001", "11111", "10001", "10001", "10001" },
        ['V'] = new[] { "10001", "10001", "10001", "10001", "10001", "01010", "00100" },
        ['I'] = new[] { "01110", "00100", "00100", "00100", "00100", "00100", "01110" },
        ['L'] = new[] { "10000", "10000", "10000", "10000", "10000", "10000", "11111" },
        ['B'] = new[] { "11110", "10001", "10001", "11110", "10001", "10001", "11110" },
        ['E'] = new[] { "11111", "10000", "10000", "11110", "10000", "10000", "11111" },
    };

    private static int TextWidth(string text, int scale) => text.Length * 6 * scale - scale;

    private static void DrawText(PixelImage img, string text, int x0, int y0, int scale, Color c)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (int gy = 0; gy < 7; gy++)
            {
                for (int gx = 0; gx < 5; gx++)
                {
                    if (rows[gy][gx] == '1') FillRect(img, x0 + (i * 6 + gx) * scale, y0 + gy * scale, scale, scale, c);
                }
            }
        }
    }
}

/// <summary>
/// Takes every campaign level's picture the way a player's game does: it starts each level in the game
/// scene in turn and keeps the picture <see cref="LevelScreen"/> writes for it. Call <see cref="BeforeFrame"/>
/// before every frame; when <see cref="IsDone"/>, <see cref="Pictures"/> holds one entry a level, null for
/// a level that has no file or does not load.
/// </summary>
public sealed class LevelPictureRun
{
    /// <summary>Frames a level is given to load and be photographed before it counts as unavailable.</summary>
    public const int FramesPerLevel = 30;

    private readonly Runtime runtime;
    private int level = -1;
    private int waited;

    public LevelPictureRun(Runtime runtime, int levels = LevelPictureSheet.CampaignLevels)
    {
        this.runtime = runtime;
        Pictures = new PixelImage?[levels];
    }

    public PixelImage?[] Pictures { get; }
    public bool IsDone => level >= Pictures.Length;

    public void BeforeFrame()
    {
        if (IsDone) return;
        if (level < 0)
        {
            Start(0);
            return;
        }
        waited++;
        string path = LevelScreen.Directory + "/" + level.ToString(CultureInfo.InvariantCulture);
        var mission = Building.scr?.mission;
        bool loaded = mission != null && mission.LoadedLevel == level && mission.LastLoadError == null;
        if (runtime.Data.Exists(path) && waited > 1)
        {
            Pictures[level] = loaded ? Read(path) : null;
            Start(level + 1);
        }
        else if (waited >= FramesPerLevel)
        {
            Start(level + 1);
        }
    }

    private PixelImage? Read(string path)
    {
        try
        {
            return Png.Decode(runtime.Data.ReadBytes(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture of level {level} cannot be read: {e.Message}");
            return null;
        }
    }

    private void Start(int next)
    {
        level = next;
        waited = 0;
        if (IsDone) return;
        string path = LevelScreen.Directory + "/" + next.ToString(CultureInfo.InvariantCulture);
        if (runtime.Data.Exists(path)) runtime.Data.Delete(path);
        runtime.MakeCurrent();
        ProgressKeys.ModeGame.Set(runtime, 0);
        ProgressKeys.Mission.Set(runtime, next);
        runtime.Scenes.Load(SceneNames.Map);
    }
}

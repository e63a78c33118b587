/*
 * Turns the benchmark's figures into a text table for the console and an indented JSON file.
 * Format first builds every row as strings, then measures the columns, and only then writes the
 * padded lines, followed by the notes. Number picks the decimals and Width the terminal cells,
 * while WriteJson bypasses both and stores the figures unrounded.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmere.Bench;

/// <summary>Prints the figures as one table and writes the same figures as JSON.</summary>
public static class ResultTable
{
    public static string Format(IReadOnlyList<Figure> figures)
    {
        var rows = new List<string[]>
        {
            new[] { "figure", "value", "beside", "ratio", "target", "met" },
        };
        foreach (var f in figures)
        {
            // Each row needs the same six cells as the heading, in its order. A missing value
            // shows as n/a, a missing ratio or verdict as blank; a ratio under 0.1 gets a third
            // decimal, so 0.047 does not print as 0.05x.
            rows.Add(new[]
            {
                f.Name,
                f.Value is { } v ? Number(v) + " " + f.Unit : "n/a",
                f.Against == null ? "" : f.Against + " " + (f.AgainstValue is { } a ? Number(a) + " " + f.Unit : "n/a"),
                f.Ratio is { } r ? r.ToString(r < 0.1 ? "0.000" : "0.00", CultureInfo.InvariantCulture) + "x" : "",
                f.Target,
                f.Met switch { true => "yes", false => "NO", null => "" },
            });
        }
        // The 6 must match the cells per row. The heading row is measured too, so Max has a row
        // even without figures and no padding below is negative.
        var widths = Enumerable.Range(0, 6).Select(c => rows.Max(r => Width(r[c]))).ToArray();
        var text = new StringBuilder();
        for (var i = 0; i < rows.Count; i++)
        {
            text.AppendLine(string.Join("  ", rows[i].Select((cell, c) => cell + new string(' ', widths[c] - Width(cell)))).TrimEnd());
            if (i == 0)
            {
                text.AppendLine(string.Join("  ", widths.Select(w => new string('-', w))));
            }
        }
        // A note shared by several rows (a program that could not run) is said once.
        var notes = figures.Where(f => f.Note != null).GroupBy(f => f.Note!).ToList();
        if (notes.Count > 0)
        {
            text.AppendLine();
            foreach (var group in notes)
            {
                var names = group.Select(f => f.Name).Distinct().ToList();
                text.AppendLine($"- {string.Join("; ", names)}: {group.Key}");
            }
        }
        return text.ToString();
    }

    public static void WriteJson(string path, IReadOnlyList<Figure> figures, object environment)
    {
        // Named literals let NaN and infinity be written as strings instead of throwing, and the
        // relaxed encoder leaves characters such as < readable.
        var options = new JsonSerializerOptions
        {
            WriteIndented = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        // The full path gives a bare file name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(new { environment, figures }, options));
    }

    /// <summary>
    /// The whole-number case comes first, so 3 prints as 3, not 3.00; otherwise decimals shrink
    /// with size: 0.05 gives 0.050, 123.44 gives 123.4.
    /// </summary>
    private static string Number(double v) => Math.Abs(v) switch
    {
        _ when v == Math.Floor(v) => v.ToString("0", CultureInfo.InvariantCulture),
        >= 1000 => v.ToString("0", CultureInfo.InvariantCulture),
        >= 100 => v.ToString("0.0", CultureInfo.InvariantCulture),
        >= 1 => v.ToString("0.00", CultureInfo.InvariantCulture),
        _ => v.ToString("0.000", CultureInfo.InvariantCulture),
    };

    /// <summary>Columns line up in a terminal: CJK characters take two cells.</summary>
    private static int Width(string s) => s.Sum(c => c >= 0x1100 && (c <= 0x115f || (c >= 0x2e80 && c <= 0xa4cf) || (c >= 0xac00 && c <= 0xd7a3) || (c >= 0xf900 && c <= 0xfaff) || (c >= 0xff00 && c <= 0xff60)) ? 2 : 1);
}

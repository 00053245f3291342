using System.Text;

namespace Outbreak.Monetisation.Debugger;

/// <summary>One page of the advert debugger: lines above a table; drawn in the overlay and written as text.</summary>
public sealed class DebugTable(string title, params string[] header)
{
    public string Title { get; } = title;
    public string[] Header { get; } = header;
    public List<string> Notes { get; } = new();
    public List<string[]> Rows { get; } = new();

    public DebugTable Note(string line)
    {
        Notes.Add(line);
        return this;
    }

    public DebugTable Row(params string[] cells)
    {
        Rows.Add(cells);
        return this;
    }

    /// <summary>The page as plain text, its columns padded to line up in a fixed-width font.</summary>
    public void WriteText(StringBuilder sb)
    {
        sb.Append("== ").Append(Title).Append(" ==\n");
        foreach (var n in Notes) sb.Append(n).Append('\n');
        if (Header.Length == 0) return;
        var widths = new int[Header.Length];
        foreach (var r in Rows.Prepend(Header))
            for (var i = 0; i < widths.Length && i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        foreach (var r in Rows.Prepend(Header))
        {
            for (var i = 0; i < widths.Length; i++)
            {
                var cell = i < r.Length ? r[i] : "";
                sb.Append(i == widths.Length - 1 ? cell : cell.PadRight(widths[i] + 2));
            }
            sb.Append('\n');
        }
        if (Rows.Count == 0) sb.Append("(none)\n");
    }
}

/*
 * Turns the figures in a ReportData into PNG bytes, one chart for each chart method. Each of these
 * methods starts a new plot with NewPlot, adds bars or lines in the order the data lists them,
 * sets ticks, margins and legend, and ends in Png. Nothing is sorted here, so the order of rows
 * and buckets in the data decides stacking, running sums and category places. Bar charts with a
 * legend fill it by hand, while the revenue lines carry their own legend text. The one state kept
 * between calls is the name of the loaded font.
 */
using ScottPlot;

namespace Outbreak.Report;

/// <summary>The page's plots, drawn headless as PNG images.</summary>
public static class ReportCharts
{
    /// <summary>
    /// Image size in pixels. Every chart is this wide; the requests chart works out its own height,
    /// with a minimum that is derived from Height.
    /// </summary>
    public const int Width = 960;
    public const int Height = 420;

    /// <summary>
    /// The charts share these colours: Shown also paints completed tasks, Refused paints failed
    /// tasks, and Started paints the session bars. Changing one for one chart changes the others
    /// too.
    /// </summary>
    private static readonly Color Shown = Color.FromHex("#2e7d32");
    private static readonly Color Refused = Color.FromHex("#c62828");
    private static readonly Color NotReady = Color.FromHex("#ef6c00");
    private static readonly Color Failed = Color.FromHex("#6d4c41");
    private static readonly Color Skipped = Color.FromHex("#757575");
    private static readonly Color Started = Color.FromHex("#1565c0");

    /// <summary>
    /// Stays null until Font has found and registered the font file; after that it spares later
    /// plots the registration.
    /// </summary>
    private static string? fontName;

    /// <summary>Paid impressions per time bucket, one stacked colour per format and network.</summary>
    public static byte[] Impressions(ReportData d)
    {
        var plot = NewPlot($"Paid impressions per {Describe(d.Bucket)}", "impressions");
        // OADate positions count in days, so the bucket's length must be in days too: an hourly
        // bucket is 1/24, about 0.042 wide.
        var width = d.Bucket.TotalDays;
        // Top of the stack so far for each bucket start, shared by all series. If the first series
        // has 100 impressions in a bucket and the second 40, their bars run from 0 to 100 and from
        // 100 to 140.
        var below = new Dictionary<DateTime, double>();
        var i = 0;
        foreach (var series in d.Ads)
        {
            var colour = SeriesColour(i++);
            var bars = new List<Bar>();
            foreach (var b in d.AdBuckets.Where(b => b.Format == series.Format && b.Network == series.Network))
            {
                // A bucket no earlier series has touched is missing from the dictionary, which
                // leaves bottom at 0, so the bar stands on the axis.
                below.TryGetValue(b.Start, out var bottom);
                bars.Add(new Bar
                {
                    // Bars sit over their bucket, not centred on its start.
                    Position = b.Start.ToOADate() + width / 2,
                    ValueBase = bottom,
                    Value = bottom + b.Impressions,
                    Size = width * 0.9,
                    FillColor = colour,
                    LineWidth = 0,
                });
                below[b.Start] = bottom + b.Impressions;
            }
            plot.Add.Bars(bars);
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = series.Label, FillColor = colour });
        }
        TimeTicks(plot, d);
        Counts(plot.Axes.Left);
        plot.Axes.Margins(bottom: 0);
        ShowLegend(plot);
        return Png(plot);
    }

    /// <summary>Revenue so far, one line per format and network.</summary>
    public static byte[] Revenue(ReportData d)
    {
        var plot = NewPlot("Revenue so far (USD)", "USD");
        var i = 0;
        foreach (var series in d.Ads)
        {
            // The sum below runs in list order and the line starts at the first entry, so the
            // buckets must come in time order.
            var buckets = d.AdBuckets.Where(b => b.Format == series.Format && b.Network == series.Network).ToList();
            // Without this check, a series with no buckets would fail on buckets[0] below.
            if (buckets.Count == 0) continue;
            // The line starts at zero where the first bucket begins, and each sum is placed where
            // its bucket ends. Hourly buckets at 10:00 and 11:00 earning 2 and 3 give the points
            // 10:00 = 0, 11:00 = 2 and 12:00 = 5.
            var xs = new List<double> { buckets[0].Start.ToOADate() };
            var ys = new List<double> { 0 };
            var sum = 0.0;
            foreach (var b in buckets)
            {
                sum += b.Revenue;
                xs.Add((b.Start + d.Bucket).ToOADate());
                ys.Add(sum);
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray(), SeriesColour(i++));
            line.LegendText = series.Label;
            line.LineWidth = 2;
            line.MarkerSize = 5;
            // Revenue only grows where there were impressions: no slope across a quiet stretch.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
        }
        TimeTicks(plot, d);
        plot.Axes.Margins(bottom: 0);
        ShowLegend(plot);
        return Png(plot);
    }

    /// <summary>Requests per placeholder, split by what became of them.</summary>
    public static byte[] Requests(ReportData d)
    {
        var rows = d.Requests;
        var plot = NewPlot("Advert requests per placeholder", null);
        var parts = new (string Label, Color Colour, Func<PlaceholderRequests, long> Count)[]
        {
            ("shown", Shown, r => r.Shown),
            ("refused by the placement rules", Refused, r => r.Refused),
            ("no advert ready", NotReady, r => r.NotReady),
            ("failed to show", Failed, r => r.Failed),
        };
        // Names and counts are both taken from rows in the same order, because StackedHorizontal
        // pairs them by index.
        StackedHorizontal(plot, rows.Select(r => r.Placeholder).ToList(), parts.Select(p => (p.Label, p.Colour, rows.Select(r => (double)p.Count(r)).ToList())).ToList());
        plot.XLabel("requests");
        Counts(plot.Axes.Bottom);
        return Png(plot, HeightFor(rows.Count));
    }

    /// <summary>Starts, completions, failures and skips per task, side by side.</summary>
    public static byte[] Tasks(ReportData d)
    {
        var rows = d.Tasks;
        var plot = NewPlot("Level progression per task", "events");
        var parts = new List<(string Label, Color Colour, Func<TaskProgress, long> Count)>
        {
            ("started", Started, r => r.Starts),
            ("completed", Shown, r => r.Completions),
            ("failed", Refused, r => r.Failures),
        };
        // The skipped bar joins before the bar width is worked out, so the groups have three bars
        // or four and fill the same width either way.
        if (rows.Any(r => r.Skips > 0)) parts.Add(("skipped", Skipped, r => r.Skips));
        var groupWidth = 0.8;
        var barWidth = groupWidth / parts.Count;
        for (var k = 0; k < parts.Count; k++)
        {
            // Bars of a group are centred on the task's index. With three parts each is about
            // 0.267 wide, at i - 0.267, i and i + 0.267; with four they are 0.2 wide, from i - 0.3
            // to i + 0.3. ToList must run inside the loop, as the lambda reads k, which the next
            // pass changes.
            var bars = rows.Select((r, i) => new Bar
            {
                Position = i - groupWidth / 2 + barWidth * (k + 0.5),
                Value = parts[k].Count(r),
                Size = barWidth * 0.95,
                FillColor = parts[k].Colour,
                LineWidth = 0,
                Label = parts[k].Count(r).ToString(),
            }).ToList();
            var plottable = plot.Add.Bars(bars);
            plottable.ValueLabelStyle.FontSize = 12;
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = parts[k].Label, FillColor = parts[k].Colour });
        }
        CategoryTicks(plot.Axes.Bottom, rows.Select(r => r.Task).ToList());
        Counts(plot.Axes.Left);
        plot.Axes.Margins(bottom: 0, top: 0.15);
        Slots(plot, rows.Count);
        ShowLegend(plot);
        return Png(plot);
    }

    /// <summary>Session lengths in minutes: one bar a session while they fit, else a histogram.</summary>
    public static byte[] Sessions(ReportData d)
    {
        var plot = NewPlot("Session lengths", "sessions");
        var minutes = d.Sessions.Select(s => s.Seconds / 60).ToList();
        // An empty list takes this branch too, which keeps minutes.Max() below from throwing on no
        // sessions. The title and axis label set here replace those given to NewPlot, since the
        // bars now measure minutes and not sessions.
        if (d.Sessions.Count <= 40)
        {
            plot.Title("Session lengths (minutes)");
            plot.YLabel("minutes");
            var bars = d.Sessions.Select((s, i) => new Bar
            {
                Position = i,
                Value = s.Seconds / 60,
                Size = 0.8,
                FillColor = Started,
                LineWidth = 0,
                Label = FormatDuration(s.Seconds),
            }).ToList();
            plot.Add.Bars(bars).ValueLabelStyle.FontSize = 12;
            CategoryTicks(plot.Axes.Bottom, d.Sessions.Select(s => $"#{s.Number}\n{s.Start:MM-dd HH:mm}").ToList());
            plot.Axes.Margins(bottom: 0, top: 0.15);
            Slots(plot, d.Sessions.Count);
        }
        else
        {
            // At least one minute, so that the bin width is not zero when all sessions are very
            // short.
            var max = Math.Max(1, minutes.Max());
            var bins = 20;
            var binWidth = max / bins;
            var counts = new double[bins];
            // The longest session lands exactly on the upper edge and is put in the last bin. With
            // a maximum of 60 the bins are 3 wide: 7 minutes goes to bin 2, while 60 gives 20 and
            // is held at 19.
            foreach (var m in minutes) counts[Math.Min(bins - 1, (int)(m / binWidth))]++;
            var bars = counts.Select((c, i) => new Bar
            {
                Position = (i + 0.5) * binWidth,
                Value = c,
                Size = binWidth * 0.95,
                FillColor = Started,
                LineWidth = 0,
            }).ToList();
            plot.Add.Bars(bars);
            plot.XLabel("minutes");
            Counts(plot.Axes.Left);
            plot.Axes.Margins(bottom: 0);
        }
        return Png(plot);
    }

    /// <summary>
    /// Rounds to whole seconds before choosing the units, so 59.6 becomes "1 min 00 s" and not "60
    /// s". From an hour up the seconds are dropped, and hours run on past a day: 3725 gives "1 h 02
    /// min", 90000 gives "25 h 00 min".
    /// </summary>
    public static string FormatDuration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes:00} min" : t.TotalMinutes >= 1 ? $"{t.Minutes} min {t.Seconds:00} s" : $"{t.Seconds} s";
    }

    /// <summary>
    /// Exact lengths get a single word and must be matched before the general cases; 900 seconds
    /// falls through to "15 minutes" and 7200 to "2 hours".
    /// </summary>
    private static string Describe(TimeSpan bucket) => bucket.TotalSeconds switch
    {
        60 => "minute",
        3600 => "hour",
        86400 => "day",
        7 * 86400 => "week",
        < 3600 => $"{bucket.TotalMinutes:0} minutes",
        _ => $"{bucket.TotalHours:0} hours",
    };

    /// <summary>
    /// Each part's values must line up with categories by index.
    /// </summary>
    private static void StackedHorizontal(Plot plot, IReadOnlyList<string> categories, IReadOnlyList<(string Label, Color Colour, List<double> Values)> parts)
    {
        // Where the next part starts in each row; it grows by every value drawn.
        var left = new double[categories.Count];
        foreach (var (label, colour, values) in parts)
        {
            // A part that is zero everywhere gets no legend entry either.
            if (values.All(v => v == 0)) continue;
            var bars = new List<Bar>();
            for (var i = 0; i < categories.Count; i++)
            {
                // A zero would draw no bar but still print a "0" over its neighbours.
                if (values[i] == 0) continue;
                bars.Add(new Bar
                {
                    // The busiest placeholder comes first, at the top.
                    Position = categories.Count - 1 - i,
                    ValueBase = left[i],
                    Value = left[i] + values[i],
                    Size = 0.7,
                    FillColor = colour,
                    LineWidth = 0,
                    Label = values[i].ToString("0"),
                    CenterLabel = true,
                });
                left[i] += values[i];
            }
            var plottable = plot.Add.Bars(bars);
            plottable.Horizontal = true;
            plottable.ValueLabelStyle.FontSize = 12;
            plottable.ValueLabelStyle.ForeColor = Colors.White;
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = label, FillColor = colour });
        }
        // Reversed to match the bar positions: of three categories, the first has its bar at 2,
        // and its label must be there too.
        CategoryTicks(plot.Axes.Left, categories.Reverse().ToList());
        plot.Axes.Margins(left: 0);
        ShowLegend(plot);
    }

    // Times of day when the log spans a day at most, dates with them otherwise.
    private static void TimeTicks(Plot plot, ReportData d)
    {
        var axis = plot.Axes.DateTimeTicksBottom();
        // Compares calendar dates, not elapsed time: 23:00 to 01:00 counts as two days. If either
        // end is unknown, the labels carry dates.
        var oneDay = d.Read.From is { } from && d.Read.To is { } to && from.Date == to.Date;
        axis.TickGenerator = new ScottPlot.TickGenerators.DateTimeAutomatic
        {
            LabelFormatter = t => t.ToString(oneDay ? "HH:mm" : "MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture),
        };
        plot.XLabel(oneDay ? $"UTC, {d.Read.From:yyyy-MM-dd}" : "UTC", 13);
    }

    // Counts have no fractions, so neither do their ticks.
    private static void Counts(IAxis axis) =>
        axis.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };

    // Room for at least four categories, so that one or two do not turn into wide slabs.
    private static void Slots(Plot plot, int categories)
    {
        // Categories sit at 0, 1, 2 and so on, so this range holds places 0 to 3 with a margin.
        // Callers set the margins first, so this range replaces their horizontal fit.
        if (categories < 4) plot.Axes.SetLimitsX(-0.6, 3.6);
    }

    /// <summary>
    /// Puts label i at position i, so bars must be placed on the same whole numbers.
    /// </summary>
    private static void CategoryTicks(IAxis axis, IReadOnlyList<string> labels)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var i = 0; i < labels.Count; i++) ticks.AddMajor(i, labels[i]);
        axis.TickGenerator = ticks;
        axis.MajorTickStyle.Length = 0;
    }

    /// <summary>
    /// Grows by 42 pixels a row but stays at 270 or more: three rows would need 246 and get 270,
    /// ten get 540.
    /// </summary>
    private static int HeightFor(int categories) => Math.Max(Height / 2 + 60, 120 + 42 * categories);

    private static Plot NewPlot(string title, string? yLabel)
    {
        var plot = new Plot();
        var font = Font();
        if (font != null) plot.Font.Set(font);
        plot.Title(title, 18);
        if (yLabel != null) plot.YLabel(yLabel, 14);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        plot.Axes.Left.TickLabelStyle.FontSize = 13;
        plot.Grid.MajorLineColor = Colors.Black.WithOpacity(0.08);
        return plot;
    }

    private static void ShowLegend(Plot plot)
    {
        plot.Legend.FontSize = 13;
        plot.ShowLegend(Edge.Right);
    }

    /// <summary>
    /// The palette has ten colours and starts again after them, so series 10 looks like series 0.
    /// </summary>
    private static Color SeriesColour(int i) => new ScottPlot.Palettes.Category10().GetColor(i);

    private static byte[] Png(Plot plot, int height = Height) => plot.GetImageBytes(Width, height, ImageFormat.Png);

    // The plots use the font the game ships, so they look the same whatever fonts a machine has
    // (the Skia build in use has no fontconfig and otherwise falls back to a serif face).
    private static string? Font()
    {
        // A missing file is not remembered: the method returns null, the plot keeps the library's
        // default font, and the next plot looks again.
        if (fontName != null) return fontName;
        var file = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");
        if (!File.Exists(file)) return null;
        // The same bold file is registered for both weights, so normal and bold text both resolve
        // to it.
        Fonts.AddFontFile("DejaVu Sans", file, bold: false, italic: false);
        Fonts.AddFontFile("DejaVu Sans", file, bold: true, italic: false);
        return fontName = "DejaVu Sans";
    }
}

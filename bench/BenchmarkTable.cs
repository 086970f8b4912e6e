/*
 * Runs the benchmark groups in turn and prints their results as one Markdown table on the console.
 * Run creates a single list of Row and hands it to each group, which measures, turns its figures
 * into finished text and appends its rows; the table prints them in that order once the measuring
 * is over. Best does the timing for the PNG and brush groups, while the import, start-up and frame
 * groups take their figures from helper classes. The goals are printed for the reader to judge: no
 * code compares them with the results, and the exit code is 0 however they come out.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Benchmarks;
using Platform.Backends.Raylib;
using Platform.Graphics.Png;
using Platform.Vector;

/// <summary>
/// Every speed figure the game is held to, measured in one run, each beside the reference
/// it is judged against (measured in the same run) and the goal:
///   DISPLAY=:99 dotnet run -c Release --project bench -- table
/// Without a display the frame rows are left out.
/// </summary>
internal static class BenchmarkTable
{
    /// <summary>
    /// The cells are ready-made text because units differ from row to row (ms, µs, MB, bytes).
    /// Their order is that of the table's columns.
    /// </summary>
    private sealed record Row(string Work, string Today, string Reference, string Ratio, string Goal);

    /// <summary>
    /// With savingOnly set, just the PNG group is measured, and the table holds its two rows alone.
    /// </summary>
    public static int Run(bool savingOnly = false)
    {
        var rows = new List<Row>();
        Saving(rows);
        if (!savingOnly)
        {
            Brush(rows);
            Import(rows);
            Frame(rows);
            Startup(rows);
        }
        // Groups may have printed tables of their own by now; the blank line keeps Markdown from
        // reading this one as their continuation.
        Console.WriteLine();
        Console.WriteLine("| work | today | reference in the same run | ratio | goal |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var row in rows)
        {
            Console.WriteLine($"| {row.Work} | {row.Today} | {row.Reference} | {row.Ratio} | {row.Goal} |");
        }
        return 0;
    }

    /// <summary>
    /// The invariant culture keeps the decimal mark a point on every machine: 12.34 gives "12.3
    /// ms".
    /// </summary>
    private static string Ms(double ms) => string.Create(CultureInfo.InvariantCulture, $"{ms:0.0} ms");

    /// <summary>
    /// Callers pass today's figure divided by the reference, so below 1 means less than the
    /// reference: 3 ms against 20 ms gives "0.15 ×".
    /// </summary>
    private static string Times(double ratio) => string.Create(CultureInfo.InvariantCulture, $"{ratio:0.00} ×");

    /// <summary>
    /// The divisor is 1024 × 1024 and floating point, so the fraction survives: 1572864 bytes gives
    /// "1.5 MB".
    /// </summary>
    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.0} MB");

    /// <summary>The fastest of several runs, after one to warm up.</summary>
    private static double Best(int runs, Action work)
    {
        // This untimed call takes the first-use costs, such as just-in-time compiling, out of the
        // figures. The work therefore runs once more than asked: six times for 5.
        work();
        var best = double.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            work();
            // The minimum is kept because other activity on the machine mostly adds time, so the
            // lowest figure is the least disturbed.
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    private static void Saving(List<Row> rows)
    {
        var painting = PngEncodeBenchmarks.MakePainting();
        var thumbnail = PngEncodeBenchmarks.MakeThumbnail();
        // The reference's rows are prepared here, outside the timed calls, so that this work does
        // not count against stb.
        var paintingRows = RaylibPngReference.TopRowFirst(painting);
        var thumbnailRows = RaylibPngReference.TopRowFirst(thumbnail);
        var stbPainting = Best(5, () => RaylibPngReference.EncodeRows(painting.Width, painting.Height, painting.Format, paintingRows));
        var stbThumbnail = Best(5, () => RaylibPngReference.EncodeRows(thumbnail.Width, thumbnail.Height, thumbnail.Format, thumbnailRows));
        // Best throws away what it encodes, so both files are encoded once more just for their
        // lengths.
        var stbSize = RaylibPngReference.EncodeRows(painting.Width, painting.Height, painting.Format, paintingRows).Length
            + RaylibPngReference.EncodeRows(thumbnail.Width, thumbnail.Height, thumbnail.Format, thumbnailRows).Length;
        var stb = stbPainting + stbThumbnail;

        // The settings a design could be written with, each as time and size against stb's pair of files.
        Console.WriteLine("saving a design (painting + thumbnail) by deflate level and row filter, against stb_image_write:");
        Console.WriteLine("| level | filter | painting | thumbnail | both | time ratio | size ratio |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        // Two levels by three filters give six printed lines; these go straight to the console and
        // not into the final table.
        foreach (var level in new[] { CompressionLevel.Fastest, CompressionLevel.Optimal })
        {
            foreach (var filter in new[] { PngFilterChoice.None, PngFilterChoice.Up, PngFilterChoice.Adaptive })
            {
                var options = new PngEncodeOptions(level, filter);
                var p = Best(3, () => PngEncoder.Encode(painting, options));
                var t = Best(3, () => PngEncoder.Encode(thumbnail, options));
                var size = PngEncoder.Encode(painting, options).Length + PngEncoder.Encode(thumbnail, options).Length;
                // The options were built just above, so this mark relies on PngEncodeOptions
                // comparing by value.
                var chosen = options == PngEncodeOptions.Default ? " (the game's)" : "";
                // The cast keeps the size ratio from being an integer division: 300 bytes against
                // 400 would give 0 instead of 0.75.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level}{chosen} | {filter} | {Ms(p)} | {Ms(t)} | {Ms(p + t)} | {Times((p + t) / stb)} | {(double)size / stbSize:0.00} |"));
            }
        }

        // Timed again with no options given and with five runs, as stb was, rather than taken from
        // the three-run figures above.
        var oursPainting = Best(5, () => PngEncoder.Encode(painting));
        var oursThumbnail = Best(5, () => PngEncoder.Encode(thumbnail));
        rows.Add(new Row("encoding a 1024² painting as PNG", Ms(oursPainting), $"stb_image_write: {Ms(stbPainting)}", Times(oursPainting / stbPainting), "≤ 0.15 ×"));
        var ours = oursPainting + oursThumbnail;
        // The ratio is that of the sums, so the slower file weighs more: 12 of 100 ms and 6 of 20
        // ms give 18 / 120 = 0.15, not the average of 0.12 and 0.30.
        rows.Add(new Row("saving a design (1024² RGBA painting + 768 × 512 thumbnail, PNG)",
            $"{Ms(ours)} (thumbnail {Ms(oursThumbnail)}), on a worker behind the loading panel",
            $"stb_image_write on the same pixels: {Ms(stb)}", Times(ours / stb), "≤ 0.15 ×"));
    }

    private static void Brush(List<Row> rows)
    {
        var brush = new BrushBenchmarks();
        brush.Setup();
        // One step is too short to time well alone, so a batch is timed and divided: 40 ms for
        // 2000 steps is 0.02 ms each, shown as 20.0 µs.
        const int Steps = 2000;
        var step = Best(5, () =>
        {
            for (var i = 0; i < Steps; i++)
            {
                // The stroke and the copy are timed together, as the row's figure covers both.
                brush.StrokeStepR25();
                brush.CopyChangedRectR25();
            }
        }) / Steps;
        var whole = Best(5, () =>
        {
            for (var i = 0; i < Steps; i++)
            {
                brush.CopyWholeBuffer();
            }
        }) / Steps;
        rows.Add(new Row("one brush step at radius 25 with its changed rectangle copied for upload", string.Create(CultureInfo.InvariantCulture, $"{step * 1000:0.0} µs"),
            string.Create(CultureInfo.InvariantCulture, $"copying the whole 1024² painting for upload: {whole * 1000:0.0} µs"), Times(step / whole), "≤ 0.1 ×"));
    }

    private static void Import(List<Row> rows)
    {
        var scaling = ImportScaling.Run();
        ImportScaling.Print(scaling);
        // These names must match the Work text of the results exactly; a name without results
        // leaves the series empty, and series[0] throws.
        foreach (var work in new[] { "stroked line art", "sheet with holes" })
        {
            var series = scaling.Where(r => r.Work == work).ToArray();
            var first = series[0];
            var last = series[^1];
            // A refused input shows the time until the refusal and the reason, in place of time
            // and memory.
            var today = last.Refused != null ? $"refused after {Ms(last.Milliseconds)} ({last.Refused})" : $"{Ms(last.Milliseconds)}, {Mb(last.AllocatedBytes)}";
            // The average growth per step, as a geometric mean: 2 ms rising to 128 ms over four
            // sizes is 64 to the power 1/3, so 4.0 ×. With input growing fourfold a step, that is
            // linear. It counts on the results running from smallest to largest.
            var growth = Math.Pow(last.Milliseconds / first.Milliseconds, 1.0 / (series.Length - 1));
            var goal = work == "stroked line art" ? "≤ 1 s" : "≤ 40 ms, linear within 2 ×";
            rows.Add(new Row($"{work}, {last.Size}", today, $"{first.Size}: {Ms(first.Milliseconds)}",
                string.Create(CultureInfo.InvariantCulture, $"{growth:0.0} × a step of 4 × the input"), goal));
        }

        var cold = ImportProfile.MeasureCold(5);
        // The ratio sets the whole import on all cores against the line art alone on one thread,
        // so it is not a speed-up from threading; the one-thread time of the same files stands in
        // the brackets.
        rows.Add(new Row($"cold import of the largest scene ({cold.Scene}, {cold.Files} files, all cores)",
            string.Create(CultureInfo.InvariantCulture,
                $"{Ms(cold.Milliseconds)}, {Mb(cold.AllocatedBytes)} allocated, {cold.AllCores.Gen0 + cold.AllCores.Gen1 + cold.AllCores.Gen2:0.#} collections a run (the same files on one thread: {Ms(cold.OneThread.Fastest)})"),
            $"its line art alone, one thread: {Ms(cold.LineArtMilliseconds)}",
            Times(cold.Milliseconds / cold.LineArtMilliseconds), "≤ 60 ms, ≤ 50 MB"));
    }

    private static void Startup(List<Row> rows)
    {
        if (!CanvasFrameTiming.HasDisplay)
        {
            // A row is still added, so the table shows that the figure is missing.
            rows.Add(new Row("start-up to the main menu", "not measured: no display", "", "", "≤ 1.5 ×"));
            return;
        }
        if (StartupTiming.Measure(9) is not { } s)
        {
            return;
        }
        // Only LaterRatio goes in the ratio column; the first start and the plain build are given
        // in brackets with ratios of their own.
        rows.Add(new Row("start-up to the main menu, 1280 × 800, the game as run.sh runs it (whole process, median of 9)",
            string.Create(CultureInfo.InvariantCulture, $"{s.LaterMs:0} ms ({s.FirstMs:0} ms the first time: {Times(s.FirstRatio)}; the plain build {s.PlainMs:0} ms: {Times(s.PlainRatio)})"),
            string.Create(CultureInfo.InvariantCulture, $"a bare window's first frame plus reading the three catalogue files: {s.BareMs:0} ms"),
            Times(s.LaterRatio), "≤ 1.5 ×"));
    }

    private static void Frame(List<Row> rows)
    {
        if (!CanvasFrameTiming.HasDisplay)
        {
            rows.Add(new Row("frame of the largest scene", "not measured: no display", "", "", "≤ 1.2 ×"));
            return;
        }
        foreach (var (width, height) in new[] { (1280, 800), (1920, 1080) })
        {
            if (CanvasFrameTiming.Measure(600, null, width, height) is not { } frame)
            {
                // No result ends the whole group: the remaining size is not tried, but rows
                // already added stay.
                return;
            }
            // Shared by the five rows below. Each cell pairs frame time with processor time, in
            // that order, and the ratios follow the same order.
            var bare = $"bare raylib drawing the same triangles: {Ms(frame.BareMs)}; {Ms(frame.BareCpuMs)}";
            rows.Add(new Row(
                $"still frame of the largest scene with the whole interface, from the kept copy, {width} × {height} (median; processor time of all threads)",
                $"{Ms(frame.StillMs)}; {Ms(frame.StillCpuMs)}",
                bare,
                $"{Times(frame.StillMs / frame.BareMs)}; {Times(frame.StillCpuMs / frame.BareCpuMs)}",
                "≤ 1.2 ×"));
            rows.Add(new Row(
                $"frame that changes every frame (the view panned a pixel), {width} × {height}",
                $"{Ms(frame.ChangingMs)}; {Ms(frame.ChangingCpuMs)}",
                bare,
                $"{Times(frame.ChangingMs / frame.BareMs)}; {Times(frame.ChangingCpuMs / frame.BareCpuMs)}",
                "≤ 1.2 ×"));
            // Here and in the next row the "drawn whole" figures are for comparison only; the
            // ratio uses the pair before the brackets.
            rows.Add(new Row(
                $"frame whose interface alone changes every frame (a button's colour), over the kept scene, {width} × {height}",
                $"{Ms(frame.InterfaceMs)}; {Ms(frame.InterfaceCpuMs)} (drawn whole: {Ms(frame.InterfaceDrawnMs)}; {Ms(frame.InterfaceDrawnCpuMs)})",
                bare,
                $"{Times(frame.InterfaceMs / frame.BareMs)}; {Times(frame.InterfaceCpuMs / frame.BareCpuMs)}",
                "≤ 1.2 ×"));
            rows.Add(new Row(
                $"frame whose picture changes in part every frame (a region's colour), drawn in part over the frame before, {width} × {height}",
                $"{Ms(frame.RegionMs)}; {Ms(frame.RegionCpuMs)} (drawn whole: {Ms(frame.RegionDrawnMs)}; {Ms(frame.RegionDrawnCpuMs)})",
                bare,
                $"{Times(frame.RegionMs / frame.BareMs)}; {Times(frame.RegionCpuMs / frame.BareCpuMs)}",
                "≤ 1.2 ×"));
            // No goal is set for this row, hence the dash.
            rows.Add(new Row(
                $"still frame drawn every frame (kept copy off), {width} × {height}",
                $"{Ms(frame.GameMs)}; {Ms(frame.GameCpuMs)}",
                bare,
                $"{Times(frame.GameMs / frame.BareMs)}; {Times(frame.GameCpuMs / frame.BareCpuMs)}",
                "—"));
            // A brush step every frame, the picture open in brush mode (every region shows the painting).
            if (width == 1280 && CanvasFrameTiming.Measure(300, null, width, height, brush: true) is { } painted)
            {
                // Brush mode is a separate measurement, so its ratios use the bare figures from
                // that same run, not those above. If it gives no result, only this row is missing.
                rows.Add(new Row(
                    $"frame with a brush step every frame (radius 25), drawn in part over the frame before, brush mode, {width} × {height}",
                    $"{Ms(painted.BrushMs)}; {Ms(painted.BrushCpuMs)} (drawn whole: {Ms(painted.BrushDrawnMs)}; {Ms(painted.BrushDrawnCpuMs)})",
                    $"bare raylib drawing the same triangles: {Ms(painted.BareMs)}; {Ms(painted.BareCpuMs)}",
                    $"{Times(painted.BrushMs / painted.BareMs)}; {Times(painted.BrushCpuMs / painted.BareCpuMs)}",
                    "≤ 1.2 ×"));
            }
            if (width == 1280)
            {
                // Added for the 1280 size only, so it appears once; the figures come from the
                // first measurement, not the brush one.
                rows.Add(new Row("managed memory allocated on the frame thread per steady frame", string.Create(CultureInfo.InvariantCulture, $"{frame.BytesPerFrame:0} bytes ({frame.Collections} collections)"), "—", "—", "0 bytes"));
            }
        }
    }
}

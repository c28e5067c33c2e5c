/*
 * Runs the bench's measurements in order and prints each beside its baseline or budget. Started
 * with "--child" and a mode, the same program is instead one of the window processes that ChildRun
 * launches and whose printed lines it reads back. The "-only" switches run one part and return
 * early, the first match in code order winning. Otherwise the headless parts (engine cost, scene
 * play, soak) come first, and then those that need a display, which are skipped with exit code 0
 * when BenchDisplay finds none. The local functions at the end format results or, for drawing,
 * measure them too.
 */
using System.Globalization;
using TidyTown.Bench;
using TidyTown.Game;

// Must come before anything is printed, as the parent parses the child's output. An unknown mode
// gives exit code 2, which makes ChildRun.Run stop the parent bench.
if (args.Length == 2 && args[0] == "--child")
{
    return args[1] switch
    {
        "draw-game" => DrawChild.Run(bare: false),
        "draw-bare" => DrawChild.Run(bare: true),
        "bare-window" => StartupChild.Run(),
        "bare-memory" => BareWindowChild.Run(),
        _ => 2,
    };
}

// Covers threads started later, while the next line covers the current one, so figures print with
// a decimal point whatever the system's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// One frame at 60 per second, in microseconds. A cost of 167 µs prints as 1.00 % of it.
const double FrameBudgetMicroseconds = 16_700;

Console.WriteLine("TidyTown bench (ratios against a baseline measured in this run)");
Console.WriteLine();
if (args.Contains("--memory-only"))
{
    using var memoryDisplay = new BenchDisplay();
    if (memoryDisplay.Display is not { } md)
    {
        Console.WriteLine($"(g) memory: skipped ({memoryDisplay.Problem}).");
        return 0;
    }

    // Here the budgets decide the exit code; the full run further down only prints the same
    // verdict.
    return MemoryBudget.Run(md) ? 0 : 1;
}

if (args.Contains("--draw-only"))
{
    using var drawDisplay = new BenchDisplay();
    if (drawDisplay.Display is not { } dd)
    {
        Console.WriteLine($"(c) draw cost: skipped ({drawDisplay.Problem}).");
        return 0;
    }

    MeasureDraw(dd);
    return 0;
}

// Both switches share one display. Given together, only the quiet measurement runs.
if (args.Contains("--quiet-only") || args.Contains("--cold-only"))
{
    using var quietDisplay = new BenchDisplay();
    if (quietDisplay.Display is not { } qd)
    {
        Console.WriteLine($"(h), (i): skipped ({quietDisplay.Problem}).");
        return 0;
    }

    if (args.Contains("--quiet-only"))
    {
        PrintQuiet(QuietWindow.Measure(qd));
    }
    else
    {
        PrintCold(ColdStart.Measure(qd));
    }

    return 0;
}

if (args.Contains("--published-only"))
{
    using var publishedDisplay = new BenchDisplay();
    if (publishedDisplay.Display is not { } pd)
    {
        Console.WriteLine($"(f) start-up of the release builds: skipped ({publishedDisplay.Problem}).");
        return 0;
    }

    PrintPublished(PublishedStartup.Measure(pd, 9));
    return 0;
}

// The baseline for the busy scene: both go through the same warm-up, collection and frame count in
// EngineCost.Measure, so they differ only in the world that is built.
var empty = EngineCost.Measure(BusyScene.AddCamera);
var busy = EngineCost.Measure(BusyScene.Build);
Console.WriteLine($"(a) engine update, busy scene ({BusyScene.Sprites} sprites, {BusyScene.Tweens} tweens, {BusyScene.Routines} routines, {BusyScene.Bodies} bodies), {EngineCost.Frames} frames:");
Console.WriteLine($"    busy {busy.MicrosecondsPerFrame:0.0} µs/frame, empty world {empty.MicrosecondsPerFrame:0.0} µs/frame: {busy.MicrosecondsPerFrame / empty.MicrosecondsPerFrame:0.0}× the empty world, {busy.MicrosecondsPerFrame / FrameBudgetMicroseconds:P2} of a 16.7 ms frame");
Console.WriteLine($"(b) allocations per steady frame: busy {busy.BytesPerFrame:0.0} B, empty {empty.BytesPerFrame:0.0} B (budget 0): {(busy.BytesPerFrame == 0 ? "within budget" : $"OVER budget ({busy.BytesPerFrame * EngineCost.Frames:0} B over {EngineCost.Frames} frames)")}");

// Runs only when the busy scene allocated: measuring each part in a world of its own shows which
// one is responsible.
if (busy.BytesPerFrame > 0)
{
    foreach (var part in new[] { BusyScene.Parts.Sprites, BusyScene.Parts.Tweens, BusyScene.Parts.Routines, BusyScene.Parts.Bodies })
    {
        var alone = EngineCost.Measure(w => BusyScene.Build(w, part));
        Console.WriteLine($"    {part} alone: {alone.BytesPerFrame:0.0} B/frame ({alone.BytesPerFrame * EngineCost.Frames:0} B in all), {alone.MicrosecondsPerFrame:0.0} µs/frame");
    }
}

Console.WriteLine("(g) every scene played by its autoplayer (headless, after its first second; the loading screen after its first few frames):");
var shipped = new TidyTown.Engine.ContentCatalog(TidyTown.Engine.ContentCatalog.Locate());
var steadyScenes = new List<ScenePlay.Figures>();
// The loading screen isn't taken from SceneNames but added at the end, and scenes absent from the
// content folder are left out.
foreach (var scene in LoadingScene.SceneNames.Append(LoadingScene.LoadingSceneName).Where(shipped.HasScene))
{
    // The loading screen gets an explicit, short skip of 10 frames; the others keep ScenePlay's
    // default.
    var play = scene == LoadingScene.LoadingSceneName ? ScenePlay.Play(scene, skipFrames: 10) : ScenePlay.Play(scene);
    steadyScenes.Add(play);
    Console.WriteLine($"    {play.Scene,-28} {play.Frames,6} frames  update median {play.MedianMicroseconds,7:0.0} µs ({play.MedianMicroseconds / FrameBudgetMicroseconds:P2} of a frame), worst {play.WorstMicroseconds,8:0} µs, {play.BytesPerFrame,8:0.0} B/frame on average, {play.AllocatingShare:P1} of frames allocate; steady frames (nothing started or ended, no press): {play.SteadyFrames}, {play.SteadyBytesPerFrame:0.0} B/frame on average (budget 0), {play.SteadyAllocating} allocate; the player {play.PlayerBytesPerFrame:0.0} B/frame");
}

// Only steady frames count against the budget. Allocations in frames where something starts or
// ends show up in the average above but don't put a scene on this list.
var allocatingScenes = steadyScenes.Where(p => p.SteadyAllocating > 0).Select(p => p.Scene).ToList();
Console.WriteLine($"    steady frames of all {steadyScenes.Count} scenes: {steadyScenes.Sum(p => p.SteadyFrames)} frames, {steadyScenes.Sum(p => p.SteadyAllocating)} allocate (budget 0): {(allocatingScenes.Count == 0 ? "within budget" : $"OVER budget in {string.Join(", ", allocatingScenes)}")}");

// Three plays of the whole game: on a shared machine the quickest is the one least slowed by others.
var plays = Enumerable.Range(0, 3).Select(_ => ScenePlay.WholeGame()).OrderBy(p => p.Wall).ToList();
var whole = plays[0];
// Game is in seconds, hence the division by 60 for minutes. Thirty minutes of play (1800 s)
// finished in 1.5 s would be 1200× real time.
Console.WriteLine($"    the whole game headless, quickest of {plays.Count}: {whole.Wall:0.00} s of wall time for {whole.Game / 60:0.0} minutes of play: {whole.Game / whole.Wall:0}× real time (budget ≥ 1000×; the others {string.Join(", ", plays.Skip(1).Select(p => $"{p.Game / p.Wall:0}×"))}){(plays.All(p => p.Finished) ? "" : ", stopped before the end (a level without a player or not in the build)")}");
if (args.Contains("--play-only"))
{
    return 0;
}

// An hour of play is 216,000 frames (60 × 3600), so the short soak covers about 0.9 hours and the
// long one about 9.3.
var soakFrames = args.Contains("--long-soak") ? 2_000_000 : 200_000;
foreach (var online in new[] { true, false })
{
    var idle = Soak.Idle(online, soakFrames);
    Console.WriteLine($"(e) memory, menu idle {(online ? "online" : "offline")} for {soakFrames / 216_000.0:0.0} h of play: {idle.BytesPerHour / 1024:0} KB per hour of play (budget {Soak.BudgetBytesPerHour / 1024:0} KB), {idle.LogLines} log lines kept in memory");
}

var changes = Soak.SceneChanges(soakFrames);
// The hourly rate is turned back into a total before it is shared out. For example, 216 KB per
// hour over 200,000 frames is 200 KB, or 4 KB for each of 50 changes. Math.Max avoids dividing by
// zero when no change took place.
Console.WriteLine($"    scene changes (map ↔ level through the loader), {changes.Changes} changes: {changes.BytesPerHour / 1024:0} KB per hour of play, {changes.BytesPerHour * soakFrames / 216_000.0 / Math.Max(1, changes.Changes) / 1024:0.00} KB per change");
if (args.Contains("--soak-only"))
{
    return 0;
}

// Declared at the top level, so a server started here stays up until the program returns, through
// all the measurements below.
using var display = new BenchDisplay();
if (display.Display is not { } d)
{
    Console.WriteLine($"(c) draw cost: skipped ({display.Problem}).");
    Console.WriteLine($"(d) start-up: skipped ({display.Problem}).");
    Console.WriteLine($"(g) memory: skipped ({display.Problem}).");
    return 0;
}

MeasureDraw(d);

var data = Path.Combine(Path.GetTempPath(), "tidytown-bench-startup");
string[] gameArgs = ["--scene", "showcase", "--frames", "1", "--data-dir", data];
var mark = new Dictionary<string, string> { ["TIDYTOWN_MARK_FIRST_FRAME"] = "1" };
// One unmeasured start of each program, so that the timed ones find the art cache and the system's
// file cache already filled.
ChildRun.Run(ChildRun.GameAssembly, gameArgs, d, mark);
ChildRun.Run(ChildRun.BenchAssembly, ["--child", "bare-window"], d);
const int StartRuns = 9;
var gameStarts = new List<double>();
var bareStarts = new List<double>();
// Game and bare starts take turns, so a slow spell on the machine falls on both instead of on one
// side's whole series.
for (var i = 0; i < StartRuns; i++)
{
    gameStarts.Add(ChildRun.Run(ChildRun.GameAssembly, gameArgs, d, mark).FirstFrameSeconds);
    bareStarts.Add(ChildRun.Run(ChildRun.BenchAssembly, ["--child", "bare-window"], d).FirstFrameSeconds);
}

// Index 4 of the nine sorted times is the median, which a single slow start can't move far.
var gameStart = gameStarts.Order().ElementAt(StartRuns / 2);
var bareStart = bareStarts.Order().ElementAt(StartRuns / 2);
Console.WriteLine($"(d) start-up to the first drawn frame (art cache warm, median of {StartRuns}, process start to the first frame on screen): game {gameStart * 1000:0} ms, bare raylib window {bareStart * 1000:0} ms: {gameStart / bareStart:0.00}× (budget ≤ 2×)");
// The release builds are measured only on request; "--published-only" above does the same without
// the rest.
if (args.Contains("--published"))
{
    PrintPublished(PublishedStartup.Measure(d, StartRuns));
}

PrintQuiet(QuietWindow.Measure(d));
PrintCold(ColdStart.Measure(d));

// The result is not used: budgets that are exceeded appear in the printed text, and the exit code
// stays 0.
MemoryBudget.Run(d);

return 0;

static void PrintCold(ColdStart.Figures c) =>
    Console.WriteLine($"(i) the first start after install (art cache empty, no save) to the menu's first frame, median of {ColdStart.Runs}: cold {c.Cold * 1000:0} ms, warm {c.Warm * 1000:0} ms: {c.Cold / c.Warm:0.00}× (budget ≤ {ColdStart.Budget:0.0}×)");

// Both ratios are taken against the visible window, but only the minimized one has a budget. The
// unfocused figure is for information.
static void PrintQuiet(QuietWindow.Figures q) =>
    Console.WriteLine($"(h) CPU time per second of real time on the menu (after {QuietWindow.SettleSeconds:0.0} s, over {QuietWindow.MeasuredSeconds:0} s): looked at {q.Visible * 1000:0} ms, unfocused {q.Unfocused * 1000:0} ms ({q.Unfocused / q.Visible:P0}), minimized {q.Minimized * 1000:0} ms ({q.Minimized / q.Visible:P0}; budget ≤ {QuietWindow.MinimizedBudget:P0}): {(q.Minimized <= QuietWindow.MinimizedBudget * q.Visible ? "within budget" : "OVER budget")}");

static void PrintPublished(PublishedStartup.Figures published) =>
    Console.WriteLine($"(f) start-up of the release builds (both self-contained and {(PublishedStartup.NativeBuild ? "native ahead-of-time compiled" : "ReadyToRun")}, art cache warm, median of {PublishedStartup.Runs}): game {published.Game * 1000:0} ms, bare raylib window {published.Bare * 1000:0} ms: {published.Game / published.Bare:0.00}× (budget ≤ 1.3×)");

// Compares the two drawing children and prints the verdicts. The time budget is judged on
// processor time; wall time is only shown beside it.
static void MeasureDraw(string d)
{
    // Alternated rounds: on a shared machine a round is slowed by whatever else runs at the time. The
    // processor time of the child's threads (the software rasterizer's included) is the steadier figure.
    const int DrawRounds = 3;
    var drawRounds = new List<(double GameWall, double BareWall, double GameCpu, double BareCpu)>();
    var items = "?";
    var (drawAllocated, bareAllocated) = (0.0, 0.0);
    for (var round = 0; round < DrawRounds; round++)
    {
        var game = ChildRun.Run(ChildRun.BenchAssembly, ["--child", "draw-game"], d);
        var bare = ChildRun.Run(ChildRun.BenchAssembly, ["--child", "draw-bare"], d);
        // Keeps the worst round, unlike the times, where the median counts: an allocation seen in
        // any round should show.
        drawAllocated = Math.Max(drawAllocated, ChildRun.Result(game, "ALLOCATED"));
        bareAllocated = Math.Max(bareAllocated, ChildRun.Result(bare, "ALLOCATED"));
        // Cuts the 6 characters of "ITEMS " off the child's line. A missing line prints as "?",
        // whereas Result throws when a figure it needs is missing.
        items = game.Output.Split('\n').FirstOrDefault(l => l.StartsWith("ITEMS ", StringComparison.Ordinal))?[6..] ?? "?";
        drawRounds.Add((ChildRun.Result(game), ChildRun.Result(bare), ChildRun.Result(game, "CPU"), ChildRun.Result(bare, "CPU")));
    }

    // Each ratio is formed within one round before sorting, so both of its sides ran close
    // together in time. Rounds of 65/100, 60/100 and 90/100 µs give 0.60, 0.65 and 0.90: best
    // 0.60, median 0.65, within budget. The wall ratios are sorted separately, so their best may
    // come from another round.
    var cpuRatios = drawRounds.Select(r => r.GameCpu / r.BareCpu).Order().ToList();
    var wallRatios = drawRounds.Select(r => r.GameWall / r.BareWall).Order().ToList();
    const double DrawBudget = 0.7;
    var drawRatio = cpuRatios[cpuRatios.Count / 2];
    Console.WriteLine($"(c) draw cost of the showcase with {items} world items at {DrawChild.Width}x{DrawChild.Height}, game renderer against bare raylib drawing the same textures one by one, {DrawRounds} alternated rounds: processor time {string.Join(", ", drawRounds.Select(r => $"{r.GameCpu:0}/{r.BareCpu:0} µs"))} per frame: median {drawRatio:0.00}× (best {cpuRatios[0]:0.00}×); wall time median {wallRatios[wallRatios.Count / 2]:0.00}× (best {wallRatios[0]:0.00}×) (budget ≤ {DrawBudget:0.0}×): {(drawRatio <= DrawBudget ? "within budget" : "OVER budget")}");
    Console.WriteLine("(c) peer baseline: none (no other framework's sprite batcher can be restored here to draw the same items)");
    // The margin of 1 B is an average over the measured frames. With 0.4 B in the bare loop the
    // game may reach just under 1.4 B, while a single object made every frame adds at least 24 B
    // on a 64-bit runtime and fails.
    Console.WriteLine($"(c) managed bytes allocated per frame drawing that frame again and again, worst of the rounds: game renderer {drawAllocated:0.0} B, bare raylib {bareAllocated:0.0} B (the runtime's own now and then; budget: under 1 B beyond the bare loop's, so nothing made every frame): {(drawAllocated < bareAllocated + 1 ? "within budget" : "OVER budget")}");
}

/*
 * Turns the arguments into a speed, a seed, a stall limit and an optional result path, then has
 * one GreedyPlayer play the game. Play gets a callback that prints a street's line; the totals and
 * the tutorial summary come from the result it returns. The exit code is 1 after a stall or a
 * tutorial that was not clean, otherwise 0.
 */
using System.Globalization;
using Engine.App;
using Playthrough;

// Plays a fresh game to the last street as a greedy player would and prints the minutes of play per street.
new RunContext().UseForProcess();
// These defaults are repeated in the usage text below, so change both together.
float speed = 30;
int seed = 1;
bool verbose = false;
double stallHours = 12;
string? resultFile = null;
for (int i = 0; i < args.Length; i++)
{
    // The ++i inside a condition consumes the value even when it is rejected: "--speed 0" keeps
    // 30, and the "0" then matches no option and is ignored.
    if (args[i] == "--verbose") verbose = true;
    else if (args[i] == "--speed" && i + 1 < args.Length && float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) speed = s;
    else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) seed = n;
    else if (args[i] == "--stall-hours" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0) stallHours = h;
    else if (args[i] == "--result" && i + 1 < args.Length) resultFile = args[++i];
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("Usage: Playthrough [--speed N] [--seed S] [--stall-hours H] [--result FILE] [--verbose]   (N: game time per frame time, default 30; S: the random draws' seed, default 1; " +
            "H: game hours a street may take before the run stops as stalled, default 12; FILE: the run's result as JSON; --verbose: every claim, purchase, capture and tutorial)");
        return 0;
    }
}

var clock = System.Diagnostics.Stopwatch.StartNew();
using var player = new GreedyPlayer(speed, seed)
{
    StallHours = stallHours,
    Claimed = verbose ? (street, minute, task) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  street {street} {minute,6:0.0} min: {task}")) : null,
};
var result = player.Play(street => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"street {street.Street}: {street.Minutes,6:0.0} min, {street.TutorialMinutes:0.0} in tutorials  ({street.TasksClaimed} tasks, {street.BuildingsTaken} buildings, {street.Levels} levels, {street.Arrests} arrests, {street.Bribes} bribed{Tutorials(street.Tutorials)})")));
// The report reads flags, tasks and HUD from the live game, so it is built before the player is
// disposed, and ahead of the stall exit so a stalled run leaves one too.
if (resultFile != null) PlaythroughReport.Write(resultFile, PlaythroughReport.Of(result, player.Visit));
double total = result.Streets.Sum(s => s.Minutes);
// Read once so the parts add up: 100 s of wall time with 60 in frames and 10 waiting leaves 30 for
// the player, its construction included.
var wall = clock.Elapsed;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total: {total:0.0} min ({total / 60:0.0} h) of play, {wall.TotalSeconds:0.0} s to run: {player.GameTime.TotalSeconds:0.0} s in the game's frames, {(wall - player.GameTime - player.ReadWait).TotalSeconds:0.0} s in the player, {player.ReadWait.TotalSeconds:0.0} s waiting for content"));
Console.WriteLine($"chats: {result.ChatsOpened} opened, {result.PhotosUnlocked} photos unlocked");
if (result.HourBought is { } hour)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"an hour of income on street {hour.Street}: paid {hour.Paid:0}, the buildings earn {hour.Earned:0} an hour ({hour.Ratio:0.000})"));
int clean = result.Tutorials.Count(t => t.Clean);
Console.WriteLine($"tutorials: {clean} of {result.Tutorials.Count} finished cleanly ({string.Join(", ", result.Tutorials.Select(t => t.Id))})");
foreach (var t in result.Tutorials.Where(t => !t.Clean))
    Console.WriteLine($"  tutorial {t.Id} on street {t.Street}: {(t.Finished ? "finished" : "did not finish")}{(t.Errors.Count > 0 ? ", errors: " + string.Join(" | ", t.Errors) : "")}");
if (result.Stall != null)
{
    Console.WriteLine("stalled: " + result.Stall);
    return 1;
}
// With no tutorials met, 0 equals 0 and the run passes.
return clean == result.Tutorials.Count ? 0 : 1;

// The leading comma continues the street line's bracket: ids 3 and 7 give ", tutorials 3 7".
static string Tutorials(IReadOnlyList<int> ids) => ids.Count > 0 ? ", tutorials " + string.Join(" ", ids) : "";

using System.Text.Json;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Meta;
using Game.Systems.Progression;

namespace Playthrough;

/// <summary>
/// A playthrough's result with what the game held at its end (the last street of the balance, the flags set, the
/// tasks still open), written as JSON so a run in another process can be checked.
/// </summary>
public sealed record PlaythroughReport(PlaythroughResult Result, int MaxRegion, IReadOnlyList<GameFlag> Flags, int OpenTasks)
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>The report of a run that just ended, read from the game it played.</summary>
    public static PlaythroughReport Of(PlaythroughResult result)
    {
        var flags = Models.Get<GameModel>()?.Flags;
        return new PlaythroughReport(result, GameBalance.Instance?.MaxRegion ?? 0,
            flags == null ? [] : Enum.GetValues<GameFlag>().Where(f => flags.Has(f)).ToArray(),
            Models.Get<TaskModel>()?.ActiveTasks.Count(t => !t.IsFinished) ?? 0);
    }

    public static void Write(string path, PlaythroughReport report) => File.WriteAllText(path, JsonSerializer.Serialize(report, Options));

    public static PlaythroughReport Read(string path) =>
        JsonSerializer.Deserialize<PlaythroughReport>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"{path} holds no playthrough report");
}

using System.Buffers;
using System.Text.Json;

namespace Whirlblade.Platform.Analytics;

/// <summary>
/// One progression event, with the build version in force when it was sent (null before one was
/// set). A round of another mode than the levels names it in <paramref name="Mode"/>; a mode
/// that counts waves and score reports how far the round got.
/// </summary>
public sealed record AnalyticsEvent(ProgressionStatus Status, string Level, string? Build, string? Mode = null, int? Wave = null, int? Score = null)
{
    public const string Kind = "progression";

    /// <summary>The event as one line of JSON without the line break.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", Kind);
            w.WriteString("status", StatusName(Status));
            w.WriteString("level", Level);
            if (Build != null) w.WriteString("build", Build);
            if (Mode != null) w.WriteString("mode", Mode);
            if (Wave is int wave) w.WriteNumber("wave", wave);
            if (Score is int score) w.WriteNumber("score", score);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, null),
    };
}

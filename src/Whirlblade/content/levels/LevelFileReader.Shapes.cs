/*
 * Turns the optional path, lifts, hazards and idea of a level's JSON into data records.
 * ParseForReview calls these readers while it builds the level and hands them one shared Context;
 * a bad value is noted there and replaced by a fallback, so reading goes on to the next field. The
 * ground must be read first, because ReadDrop measures bridges against its width and ReadPath sums
 * the stretches against its length. Fallbacks used after an error stay inside the parse, since a
 * level with such errors is not returned.
 */
using System.Globalization;
using System.Text.Json;

namespace Whirlblade.World;

// The fields that shape the run (its path, drops and bridges, lifts) and the hazards along it.
public static partial class LevelFileReader
{
    /// <summary>Sharpest bend between two stretches, in degrees.</summary>
    public const float MaxTurn = 90f;
    /// <summary>Steepest climb a stretch may have, as rise over length: figures walk up it without a ramp.</summary>
    public const float MaxSlope = 0.35f;
    public const float MinLiftPeriod = 2f, MaxLiftPeriod = 60f;

    static readonly Vector3 DefaultLiftSize = new(4f, 0.5f, 4f);

    /// <summary>
    /// A missing or null idea gives null without an error. Text over MaxHintLength is still
    /// returned, but the error it adds keeps the level from coming back.
    /// </summary>
    static string? ReadIdea(Context ctx, JsonElement root)
    {
        string? idea = ctx.String(root, "idea", "", required: false);
        if (idea != null && idea.Length > MaxHintLength) ctx.Error("idea", $"is {idea.Length} characters; at most {MaxHintLength} fit on the level's card");
        return idea;
    }

    static List<PathSegmentData> ReadPath(Context ctx, JsonElement root, GroundData ground)
    {
        var result = new List<PathSegmentData>();
        float total = 0f;
        foreach (var (e, at) in ctx.Objects(root, "path"))
        {
            ctx.OnlyFields(e, at, "length", "turn", "rise", "drop", "rails");
            // Float takes a missing field as its fallback without an error, so the required length
            // needs its own test; the 10 m fallback then lets the other checks run.
            if (!e.TryGetProperty("length", out _)) ctx.Error($"{at}.length", "missing; expected the stretch's length in metres");
            float length = ctx.Float(e, "length", at, 10f, 1f, MaxExtent);
            float turn = ctx.Float(e, "turn", at, 0f, -MaxTurn, MaxTurn);
            float rise = ctx.Float(e, "rise", at, 0f, -MaxExtent, MaxExtent);
            // The limit grows with the length and holds for descents as well: a 10 m stretch may
            // rise or sink 3.5 m, so a rise of 4 is reported.
            if (MathF.Abs(rise) > length * MaxSlope)
                ctx.Error($"{at}.rise", string.Create(CultureInfo.InvariantCulture, $"climbs {rise} m over {length} m; at most {MaxSlope} m a metre can be walked"));
            var drop = ReadDrop(ctx, e, at, ground);
            if (drop != null && rise != 0f) ctx.Error($"{at}.rise", "a drop has no floor to climb; give its rise to the stretch before or after");
            total += length;
            result.Add(new PathSegmentData(length, turn, rise, drop, ctx.Bool(e, "rails", at, false)));
        }
        // A path may be shorter than the ground. The extra 0.01 m absorbs rounding from adding
        // floats.
        if (total > ground.Length + 0.01f)
            ctx.Error("path", string.Create(CultureInfo.InvariantCulture, $"the stretches add up to {total} m, past the ground's length ({ground.Length} m)"));
        // An empty path list counts as no path, so terrain may stand beside it.
        if (result.Count > 0 && root.TryGetProperty("terrain", out _))
            ctx.Error("terrain", "lies along a straight run; a level with a path has no place for it");
        return result;
    }

    /// <summary>
    /// Null means the stretch keeps its floor: there is no drop field, or it is not an object,
    /// which is also reported. An empty bridge list is accepted.
    /// </summary>
    static DropData? ReadDrop(Context ctx, JsonElement segment, string at, GroundData ground)
    {
        if (!ctx.Object(segment, "drop", at, required: false, out var d)) return null;
        string path = $"{at}.drop";
        ctx.OnlyFields(d, path, "bridges", "fill");
        float half = ground.Width * 0.5f;
        var bridges = new List<BridgeData>();
        foreach (var (b, bat) in ctx.Objects(d, "bridges", path))
        {
            ctx.OnlyFields(b, bat, "x", "width");
            float width = ctx.Float(b, "width", bat, 3f, 1f, ground.Width);
            float x = ctx.Float(b, "x", bat, 0f, -half, half);
            // x is the bridge's middle, so half its width is added: on a 20 m wide ground, x 8.5
            // with width 4 reaches 10.5 m, past the 10 m edge.
            if (MathF.Abs(x) + width * 0.5f > half + 0.01f)
                ctx.Error($"{bat}.x", string.Create(CultureInfo.InvariantCulture, $"the bridge reaches {MathF.Abs(x) + width * 0.5f} m from the centre, past the floor's edge ({half} m)"));
            bridges.Add(new BridgeData(x, width));
        }
        return new DropData(bridges, ctx.Choice(d, "fill", path, LevelShapeKinds.DropFills, "water"));
    }

    static List<LiftData> ReadLifts(Context ctx, JsonElement root)
    {
        var result = new List<LiftData>();
        foreach (var (e, at) in ctx.Objects(root, "lifts"))
        {
            ctx.OnlyFields(e, at, "position", "size", "moveTo", "period");
            var size = ctx.Vec(e, "size", at, required: false) ?? DefaultLiftSize;
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) ctx.Error($"{at}.size", "expected three positive numbers");
            result.Add(new LiftData(ctx.Vec(e, "position", at, required: true) ?? Vector3.Zero, size,
                ctx.Vec(e, "moveTo", at, required: true) ?? Vector3.Zero,
                ctx.Float(e, "period", at, 8f, MinLiftPeriod, MaxLiftPeriod)));
        }
        return result;
    }

    static List<HazardData> ReadHazards(Context ctx, JsonElement root)
    {
        var result = new List<HazardData>();
        foreach (var (e, at) in ctx.Objects(root, "hazards"))
        {
            ctx.OnlyFields(e, at, "kind", "position", "rotationY", "size");
            string kind = ctx.Choice(e, "kind", at, LevelShapeKinds.Hazards, LevelShapeKinds.Hazards[0], required: true);
            // A left-out size stays null in the result instead of getting a default here.
            var size = ctx.Vec(e, "size", at, required: false);
            if (size is { } s && (s.X <= 0 || s.Y <= 0 || s.Z <= 0)) ctx.Error($"{at}.size", "expected three positive numbers");
            if (kind == "explosive" && size != null) ctx.Error($"{at}.size", "an explosive barrel has one size");
            result.Add(new HazardData(kind, ctx.Vec(e, "position", at, required: true) ?? Vector3.Zero, ctx.Float(e, "rotationY", at, 0, -360, 360), size));
        }
        return result;
    }
}

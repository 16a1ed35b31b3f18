/*
 * Runs a table of edits to one valid level through LevelFileReader.Parse. Edges writes each case
 * as text, mostly in pairs built by Pair: a value on the limit and one just past it. The test
 * parses Base afresh, lets Set apply the edits line by line, serializes the result and compares
 * the errors with the field the row expects. Some limits are taken from LevelRules and
 * LevelFileReader and others are written out as numbers, so changing one of the latter means
 * changing its row as well.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Content.Levels;

/// <summary>
/// Every range and rule a level file is checked against, at its edge: the value exactly on the
/// edge is accepted and the nearest one past it is rejected with an error that names the file and
/// the field. A check moved by one (&lt;= for &lt;) or dropped fails here. The checks of meaning
/// (standing on something, a way to the gate) run only once these pass, and each of their messages
/// opens with the check's name: a value on the edge that leaves only those has passed its rule.
/// </summary>
public sealed class LevelRuleEdgesTests
{
    const string FileName = "21-edges.json";

    /// <summary>A valid level with one piece in every list: a 110 m by 20 m floor, the gate's near edge at z 98, two enemies in all.</summary>
    const string Base = """
        { "title": "T", "numThrows": 0, "ground": { "length": 110, "width": 20 },
          "hero": { "position": [0, 0, 2] },
          "winZone": { "position": [0, 0, 100], "size": [8, 3, 4] },
          "enemies": [ { "kind": "enemy", "position": [0, 0, 30] } ],
          "obstacles": [ { "kind": "barrel", "position": [2, 0, 30] } ],
          "crowd": [ { "position": [4, 0, 30] } ],
          "props": [ { "kind": "rock", "position": [6, 0, 30] } ],
          "waves": [ { "atHeroZ": 10, "enemies": [ { "kind": "baked", "position": [0, 0, 40] } ] } ],
          "hints": [ { "text": "Run", "fromZ": 0, "toZ": 10 } ],
          "stars": { "parSeconds": 30, "kills": 2 } }
        """;

    /// <summary>
    /// (what the row checks, the changes to the base level — lines of a field path and its new value
    /// as JSON, or "×N" for N copies of the list's first item — and the field the error names, or
    /// null when the level is accepted).
    /// </summary>
    public static TheoryData<string, string, string?> Edges()
    {
        var rows = new TheoryData<string, string, string?>();
        // Adds two rows for one limit. The error is expected on the edited path unless field names
        // another; also is appended to both rows and has to start with a line break, as each line
        // is one edit. With numThrows, 0 and -1 it adds "numThrows 0" (accepted) and "numThrows
        // -1" (rejected as numThrows).
        void Pair(string what, string path, string edge, string past, string? field = null, string also = "")
        {
            rows.Add($"{what}: on the edge", $"{path} {edge}{also}", null);
            rows.Add($"{what}: past it", $"{path} {past}{also}", field ?? path);
        }

        // z stays at the value from Base, so x or y alone is put to the test. The 20 m floor
        // reaches from x -10 to 10.
        foreach (var (at, z) in new[] { ("hero.position", 2), ("winZone.position", 100) })
        {
            Pair($"{at} x, right edge of the floor", at, $"[10, 0, {z}]", $"[10.01, 0, {z}]");
            Pair($"{at} x, left edge of the floor", at, $"[-10, 0, {z}]", $"[-10.01, 0, {z}]");
            Pair($"{at} y, lowest start", at, $"[0, -0.5, {z}]", $"[0, -0.51, {z}]");
            Pair($"{at} y, highest start", at, $"[0, 2, {z}]", $"[0, 2.01, {z}]");
        }
        Pair("hero.position z, near end of the floor", "hero.position", "[0, 0, 0]", "[0, 0, -0.01]");
        Pair("winZone.position z, far end of the floor", "winZone.position", "[0, 0, 110]", "[0, 0, 110.01]");
        // The win zone spans x -4 to 4 and z 98 to 102, and its border counts as inside: a hero at
        // x 4 is rejected, at 4.01 not. The hero is what moves, but the error names the win zone.
        Pair("the hero beside the win zone (x)", "hero.position", "[4.01, 0, 98]", "[4, 0, 98]", "winZone.position");
        Pair("the hero before the win zone (z)", "hero.position", "[0, 0, 97.99]", "[0, 0, 98]", "winZone.position");

        // The ×N edit copies a list's first item, so each list in MaxPieces needs an item in Base.
        // Base also holds one wave enemy, so max - 1 standing ones just reach the shared cap and
        // max goes one over, which is reported on waves.
        foreach (var (list, max) in LevelRules.MaxPieces)
        {
            // Wave enemies count with the standing ones, so the enemies' own cap is checked without waves.
            if (list == "enemies") Pair("enemies with those of the waves", list, $"×{max - 1}", $"×{max}", "waves");
            Pair($"{list}: at most {max}", list, $"×{max}", $"×{max + 1}", also: list == "enemies" ? "\nwaves []" : "");
        }
        foreach (var list in new[] { "enemies[0]", "obstacles[0]", "crowd[0]", "props[0]", "waves[0].enemies[0]" })
        {
            Pair($"{list} lowest height", $"{list}.position", "[0, -0.5, 30]", "[0, -0.51, 30]");
            Pair($"{list} highest height", $"{list}.position", "[0, 20, 30]", "[0, 20.01, 30]");
        }
        Pair("a wave let in before the gate's near edge", "waves[0].atHeroZ", "97.99", "98");
        // Base has one standing enemy and one in a wave, so two kills can be reached and three
        // cannot.
        Pair("a kill goal within the level's enemies", "stars.kills", "2", "3");
        Pair("stars.kills at least 1", "stars.kills", "1", "0");
        Pair("stars.parSeconds lowest", "stars.parSeconds", "5", "4.99");
        Pair("stars.parSeconds highest", "stars.parSeconds", "600", "600.01");
        Pair("numThrows lowest", "numThrows", "0", "-1");
        Pair("numThrows highest", "numThrows", "99", "100");
        Pair("ground.width narrowest", "ground.width", "4", "3.99");
        Pair("ground.length longest", "ground.length", "2000", "2000.5");
        Pair("ground.width widest", "ground.width", "2000", "2000.5");
        Pair("hero.rotationY", "hero.rotationY", "-360", "-360.01");
        Pair("enemies[0].rotationY", "enemies[0].rotationY", "360", "360.01");
        Pair("enemies[0].speed slowest", "enemies[0].speed", "0.2", "0.19");
        Pair("enemies[0].speed fastest", "enemies[0].speed", "1", "1.01");
        Pair("winZone.size positive", "winZone.size", "[8, 3, 0.01]", "[8, 3, 0]");
        Pair("props[0].size positive", "props[0].size", "[0.01, 1, 1]", "[1, 0, 1]");
        Pair("props[0].size within the extent", "props[0].size", "[2000, 1, 1]", "[2000.5, 1, 1]");
        // HintOf breaks the text into lines of 20, so the total length is tested without touching
        // the line limit; the next pair uses one unbroken line for that.
        Pair("hints[0].text length", "hints[0].text", Json(HintOf(LevelFileReader.MaxHintLength)), Json(HintOf(LevelFileReader.MaxHintLength + 1)));
        Pair("hints[0].text line length", "hints[0].text", Json(new string('a', LevelFileReader.MaxHintLineLength)), Json(new string('a', LevelFileReader.MaxHintLineLength + 1)));
        // Base has fromZ 0 and toZ must be greater, so an equal value is already past the edge.
        Pair("hints[0].toZ after fromZ", "hints[0].toZ", "0.01", "0");
        // Base has no terrain, path, lifts or hazards, so the rows for them set the whole field
        // and name the inner one the error is about.
        Pair("terrain.genDistance shortest", "terrain", """{ "tiles": ["sand"], "genDistance": 1 }""", """{ "tiles": ["sand"], "genDistance": 0.99 }""", "terrain.genDistance");
        Pair("terrain.distanceToRemove shortest", "terrain", """{ "tiles": ["sand"], "distanceToRemove": 0 }""", """{ "tiles": ["sand"], "distanceToRemove": -0.01 }""", "terrain.distanceToRemove");
        Pair("idea length", "idea", Json(new string('a', LevelFileReader.MaxHintLength)), Json(new string('a', LevelFileReader.MaxHintLength + 1)));
        Pair("path: the stretches fill the ground's length", "path", """[ { "length": 60 }, { "length": 50 } ]""", """[ { "length": 60 }, { "length": 50.5 } ]""", "path");
        Pair("path[0].length shortest", "path", """[ { "length": 1 } ]""", """[ { "length": 0.99 } ]""", "path[0].length");
        Pair("path[0].turn sharpest", "path", $$"""[ { "length": 50, "turn": {{Number(LevelFileReader.MaxTurn)}} }, { "length": 50 } ]""", $$"""[ { "length": 50, "turn": {{Number(LevelFileReader.MaxTurn + 0.01f)}} }, { "length": 50 } ]""", "path[0].turn");
        // A rise of 3.5 over a length of 10 is a slope of 0.35, the steepest accepted.
        Pair("path[0].rise steepest", "path", """[ { "length": 10, "rise": 3.5 }, { "length": 90 } ]""", """[ { "length": 10, "rise": 3.51 }, { "length": 90 } ]""", "path[0].rise");
        Pair("a bridge as wide as the floor", "path", Bridge(0f, 20f), Bridge(0f, 20.01f), "path[1].drop.bridges[0].width");
        // The bridge's outer side lies at 8.51 + 3 / 2 = 10.01, 1 cm beyond the floor's edge at
        // 10; 8.52 brings it to 10.02.
        Pair("a bridge up to the floor's edge (1 cm spare)", "path", Bridge(8.51f, 3f), Bridge(8.52f, 3f), "path[1].drop.bridges[0].x");
        Pair("lifts[0].period shortest", "lifts", Lift(LevelFileReader.MinLiftPeriod), Lift(LevelFileReader.MinLiftPeriod - 0.01f), "lifts[0].period");
        Pair("lifts[0].period longest", "lifts", Lift(LevelFileReader.MaxLiftPeriod), Lift(LevelFileReader.MaxLiftPeriod + 0.01f), "lifts[0].period");
        Pair("hazards[0].rotationY", "hazards", Hazard(-360f), Hazard(-360.01f), "hazards[0].rotationY");
        rows.Add("winZone.opensWhenClear with enemies to clear", "winZone.opensWhenClear true", null);
        // The stars are rewritten without kills, because a goal of 2 in a level without enemies
        // would break a rule of its own.
        rows.Add("winZone.opensWhenClear with nothing to clear", "winZone.opensWhenClear true\nenemies []\nwaves []\nstars { \"parSeconds\": 30 }", "winZone.opensWhenClear");
        foreach (var (field, (kind, min, max)) in LevelFileReader.TraitRanges)
        {
            if (min == max) continue; // a list, not a range
            bool whole = field == "health";
            string Enemy(float value) => $$"""[ { "kind": "{{kind}}", "position": [0, 0, 30], "{{field}}": {{Number(value)}} } ]""";
            // Health moves by whole numbers, so the nearest value past its limit is 1 away; the
            // other traits step by 0.01.
            float step = whole ? 1f : 0.01f;
            Pair($"{kind} {field} lowest", "enemies", Enemy(min), Enemy(min - step), $"enemies[0].{field}");
            Pair($"{kind} {field} highest", "enemies", Enemy(max), Enemy(max + step), $"enemies[0].{field}");
        }
        return rows;
    }

    /// <summary>
    /// The stretches add up to 40 + 10 + 60 = 110 m, the length of the ground, so the bridge is the
    /// one thing that varies.
    /// </summary>
    static string Bridge(float x, float width) =>
        $$"""[ { "length": 40 }, { "length": 10, "drop": { "bridges": [ { "x": {{Number(x)}}, "width": {{Number(width)}} } ] } }, { "length": 60 } ]""";

    static string Lift(float period) => $$"""[ { "position": [0, 0, 50], "moveTo": [0, 3, 50], "period": {{Number(period)}} } ]""";

    static string Hazard(float turn) => $$"""[ { "kind": "{{LevelShapeKinds.Hazards[0]}}", "position": [0, 0, 50], "rotationY": {{Number(turn)}} } ]""";

    /// <summary>A hint of <paramref name="length"/> characters in lines of 20.</summary>
    static string HintOf(int length) => string.Concat(Enumerable.Range(0, length).Select(i => i % 21 == 20 ? '\n' : 'a'));

    /// <summary>
    /// Adds the quotes and turns a line break into a backslash and an n, so splitting the changes
    /// into lines does not cut a hint in two.
    /// </summary>
    static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// Three decimals at most hide the float noise of sums like 0.2f - 0.01f, and the invariant
    /// culture keeps the point that JSON needs.
    /// </summary>
    static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Matches a message that opens with lower-case words, a colon and a space, like "some check:
    /// text"; a capital, digit or bracket before the colon prevents a match.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex MeaningCheck = new("^[a-z][a-z ]+: ");

    [Theory]
    [MemberData(nameof(Edges))]
    public void Each_rule_accepts_the_value_on_its_edge_and_names_file_and_field_past_it(string what, string changes, string? rejectedAs)
    {
        var level = JsonNode.Parse(Base)!.AsObject();
        foreach (var change in changes.Split('\n'))
        {
            // The first space ends the path, which holds none itself; the value may hold more.
            int space = change.IndexOf(' ');
            Set(level, change[..space], change[(space + 1)..]);
        }
        var (read, errors) = LevelFileReader.Parse(FileName, level.ToJsonString());

        var basic = errors.Where(e => !MeaningCheck.IsMatch(e.Message)).ToList();
        // The level itself is not checked here, since a check of meaning may still have refused
        // it.
        if (rejectedAs == null)
        {
            Assert.True(basic.Count == 0, $"{what}: {string.Join("; ", basic)}");
            return;
        }
        Assert.Null(read);
        Assert.True(basic.Any(e => e.FileName == FileName && e.Field == rejectedAs && e.ToString().StartsWith($"{FileName}: {rejectedAs}: ", StringComparison.Ordinal)),
            $"{what}: expected an error on {rejectedAs}, got {(errors.Count == 0 ? "none" : string.Join("; ", errors))}");
    }

    /// <summary>Sets the field at a path like "waves[0].enemies[0].position"; "×N" fills a list with N copies of its first item.</summary>
    static void Set(JsonObject level, string path, string value)
    {
        var parts = path.Split('.');
        JsonNode node = level;
        foreach (var part in parts[..^1]) node = Step(node, part);
        string last = parts[^1];
        int bracket = last.IndexOf('[');
        if (bracket >= 0)
        {
            Step(node, last[..bracket]).AsArray()[Index(last)] = JsonNode.Parse(value);
            return;
        }
        if (value.StartsWith('×'))
        {
            var first = node[last]!.AsArray()[0]!;
            int n = int.Parse(value[1..], CultureInfo.InvariantCulture);
            // A JsonNode can have one parent at a time, so each copy is a clone, the first item
            // included.
            node.AsObject()[last] = new JsonArray(Enumerable.Range(0, n).Select(_ => first.DeepClone()).ToArray());
            return;
        }
        node.AsObject()[last] = JsonNode.Parse(value);
    }

    /// <summary>
    /// Follows one part of a path, by name or by name and index. The part must already exist in the
    /// level, as nothing is created on the way.
    /// </summary>
    static JsonNode Step(JsonNode node, string part)
    {
        int bracket = part.IndexOf('[');
        if (bracket < 0) return node[part]!;
        return node[part[..bracket]]!.AsArray()[Index(part)]!;
    }

    static int Index(string part) => int.Parse(part[(part.IndexOf('[') + 1)..part.IndexOf(']')], CultureInfo.InvariantCulture);
}

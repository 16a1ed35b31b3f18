/*
 * Turns level files into LevelFile objects or lists of errors. ReadFolder and ReadFolderForReview
 * pass each .json file to ReadFile, which decodes it and calls Parse or ParseForReview.
 * ParseForReview works in two stages: the Read methods build the level through one shared Context
 * that gathers errors, then LevelRules.Check looks at the content, provided the first stage found
 * nothing wrong. Parse drops the level on any error, while the review route returns it beside
 * errors of the second stage. The ground must be read before the path, which is measured against
 * it.
 */
using System.Globalization;
using System.Text.Json;
using Whirlblade.Platform;

namespace Whirlblade.World;

/// <summary>A problem in a level file: the file, the field path and what was expected.</summary>
public sealed record LevelFileError(string FileName, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{FileName}: {Message}" : $"{FileName}: {Field}: {Message}";
}

/// <summary>
/// Reads and checks level files strictly: unknown fields, wrong types, unknown kinds and values
/// out of range are all reported with the field path, so a typo never silently drops content.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>
    /// Bounds coordinates on both sides of zero as well as lengths: Vec accepts components from
    /// -2000 to 2000, both ends included.
    /// </summary>
    public const float MaxExtent = 2000f;

    /// <summary>Every "NN-name.json" in <paramref name="folder"/>, in play order, plus the errors of the files that failed.</summary>
    public static (List<LevelFile> levels, List<LevelFileError> errors) ReadFolder(string folder)
    {
        var levels = new List<LevelFile>();
        var errors = new List<LevelFileError>();
        if (!Directory.Exists(folder))
        {
            errors.Add(new LevelFileError(folder, "", "level folder not found"));
            return (levels, errors);
        }
        // GetFiles promises no order, so sorting the paths keeps the order of the errors the same
        // from run to run.
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var (level, fileErrors) = ReadFile(path);
            if (level != null) levels.Add(level);
            errors.AddRange(fileErrors);
        }
        // Compares the number, not the text: 2-b.json comes before 10-a.json. The name breaks
        // ties, because List.Sort is not stable and files may share a number.
        levels.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.FileName, b.FileName));
        return (levels, errors);
    }

    /// <summary>Every file of <paramref name="folder"/> that reads, in play order, each with its own errors (checks of content it fails); plus the errors of the files that do not read.</summary>
    public static (List<(LevelFile level, List<LevelFileError> errors)> levels, List<LevelFileError> unread) ReadFolderForReview(string folder)
    {
        var levels = new List<(LevelFile, List<LevelFileError>)>();
        var unread = new List<LevelFileError>();
        if (!Directory.Exists(folder)) return (levels, new() { new LevelFileError(folder, "", "level folder not found") });
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var (level, errors) = ReadFile(path, ParseForReview);
            if (level != null) levels.Add((level, errors));
            else unread.AddRange(errors);
        }
        levels.Sort((a, b) => a.Item1.Order != b.Item1.Order ? a.Item1.Order.CompareTo(b.Item1.Order) : string.CompareOrdinal(a.Item1.FileName, b.Item1.FileName));
        return (levels, unread);
    }

    public static (LevelFile? level, List<LevelFileError> errors) ReadFile(string path) => ReadFile(path, Parse);

    /// <summary>
    /// Hands the file's name and decoded text to parse. Read failures and bad encoding become one
    /// error with no level, so a folder scan goes on to the next file.
    /// </summary>
    static (LevelFile? level, List<LevelFileError> errors) ReadFile(string path, Func<string, string, (LevelFile?, List<LevelFileError>)> parse)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            // Null is turned into a FileNotFoundException, which is an IOException, so the catch
            // below reports it like other read failures.
            var bytes = GuardedFile.ReadAll(path, LevelBudget.MaxFileBytes) ?? throw new FileNotFoundException($"{path} is gone");
            // The throwing decoder makes invalid UTF-8 an error instead of replacement characters.
            // GetString keeps a byte order mark, which the JSON parser would reject, so it is cut
            // off; ContentHash is therefore the same with or without one.
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            return (null, new() { new(name, "", $"cannot be read: {e.Message}") });
        }
        return parse(name, text);
    }

    public static (LevelFile? level, List<LevelFileError> errors) Parse(string fileName, string json)
    {
        var (level, errors) = ParseForReview(fileName, json);
        return errors.Count == 0 ? (level, errors) : (null, errors);
    }

    /// <summary>
    /// As <see cref="Parse"/>, but a file that reads well and fails only the checks on its content
    /// comes back too, beside its errors, so its map can show what is wrong where.
    /// </summary>
    public static (LevelFile? level, List<LevelFileError> errors) ParseForReview(string fileName, string json)
    {
        var ctx = new Context(fileName);
        int order = 0;
        // Text can also be passed in directly, without ReadFile. UTF-8 needs at least one byte for
        // each char, so text with more chars than MaxFileBytes is surely over the byte limit.
        if (json.Length > LevelBudget.MaxFileBytes)
        {
            ctx.Error("", $"is {json.Length} characters long; a level file holds at most {LevelBudget.MaxFileBytes} bytes");
            return (null, ctx.Errors);
        }
        var stem = Path.GetFileNameWithoutExtension(fileName);
        int dash = stem.IndexOf('-');
        // The digits before the first dash are the order: 07-arena.json gives 7. NumberStyles.None
        // refuses signs and spaces, and a dash at position 0 leaves no number. A bad name does not
        // stop the read, so field errors are reported along with it.
        if (dash <= 0 || !int.TryParse(stem.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out order))
            ctx.Error("", "file name must look like NN-name.json (NN is the play order)");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            ctx.Error("", $"is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {OutsideText.Excerpt(e.Message.Split('.')[0], 200)}");
            return (null, ctx.Errors);
        }
        // JsonElement values are views into doc and fail once it is disposed, so the level must be
        // fully built inside this block, out of strings, numbers and filled lists.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                ctx.Error("", "expected a JSON object at the top");
                return (null, ctx.Errors);
            }
            // Comes before the lookups because TryGetProperty quietly takes the last of several
            // equal names.
            ctx.NoDuplicateFields(root, "");
            // A field read below but left out of this list would be reported as unknown, so a new
            // top-level field needs an entry here too.
            ctx.OnlyFields(root, "", "title", "numThrows", "replaceEnemyAvatar", "ground", "terrain", "hero", "winZone", "enemies", "obstacles", "crowd", "props", "waves", "hints", "stars", "idea", "path", "lifts", "hazards");
            var ground = ReadGround(ctx, root);
            var winZone = ReadWinZone(ctx, root);
            var enemies = ReadPlacements(ctx, root, "enemies", LevelKinds.Enemies, allowWalk: false);
            var waves = ReadWaves(ctx, root);
            var level = new LevelFile
            {
                FileName = fileName,
                Order = order,
                Title = ctx.String(root, "title", "", required: true) ?? "",
                NumThrows = ctx.Int(root, "numThrows", "", 3, 0, 99),
                ReplaceEnemyAvatar = ctx.String(root, "replaceEnemyAvatar", "", required: false),
                Ground = ground,
                Terrain = ReadTerrain(ctx, root),
                Hero = ReadHero(ctx, root),
                WinZone = winZone,
                Enemies = enemies,
                Obstacles = ReadPlacements(ctx, root, "obstacles", LevelKinds.Obstacles, allowWalk: false),
                Crowd = ReadPlacements(ctx, root, "crowd", LevelKinds.Crowd, allowWalk: true),
                Props = ReadPlacements(ctx, root, "props", LevelKinds.Props, allowWalk: false),
                Waves = waves,
                Hints = ReadHints(ctx, root),
                Stars = ReadStars(ctx, root),
                ContentHash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json))),
                Idea = ReadIdea(ctx, root),
                Path = ReadPath(ctx, root, ground),
                Lifts = ReadLifts(ctx, root),
                Hazards = ReadHazards(ctx, root),
            };
            // After a reading error the level may hold fallback values, and LevelRules would judge
            // those instead of the file's own, so it is not run and no level is returned.
            if (ctx.Errors.Count > 0)
            {
                ctx.CloseErrors();
                return (null, ctx.Errors);
            }
            // These errors concern the content of a level that read well, so the level is returned
            // with them. CloseErrors has to come after the last one.
            foreach (var e in LevelRules.Check(level)) ctx.Error(e.Field, e.Message);
            ctx.CloseErrors();
            return (level, ctx.Errors);
        }
    }

    /// <summary>
    /// Left-out fields take the defaults of 100 by 20 and sand without an error. A missing ground
    /// is an error, yet gives the same values, so ReadPath still has a length and width to check
    /// against.
    /// </summary>
    static GroundData ReadGround(Context ctx, JsonElement root)
    {
        if (!ctx.Object(root, "ground", "", required: true, out var g)) return new GroundData(100, 20, "sand");
        ctx.OnlyFields(g, "ground", "length", "width", "style");
        return new GroundData(
            ctx.Float(g, "length", "ground", 100, 10, MaxExtent),
            ctx.Float(g, "width", "ground", 20, 4, MaxExtent),
            ctx.Choice(g, "style", "ground", LevelKinds.GroundStyles, "sand"));
    }

    /// <summary>
    /// Null when the level sets no goals. Within stars, parSeconds is required and its MinPar
    /// fallback serves only after an error, while a left-out kills stays null.
    /// </summary>
    static LevelStarGoals? ReadStars(Context ctx, JsonElement root)
    {
        if (!ctx.Object(root, "stars", "", required: false, out var s)) return null;
        ctx.OnlyFields(s, "stars", "parSeconds", "kills");
        if (!s.TryGetProperty("parSeconds", out _)) ctx.Error("stars.parSeconds", "missing; expected a number of seconds");
        float par = ctx.Float(s, "parSeconds", "stars", LevelStarGoals.MinPar, LevelStarGoals.MinPar, LevelStarGoals.MaxPar);
        int? kills = s.TryGetProperty("kills", out _) ? ctx.Int(s, "kills", "stars", 1, 1, 1000) : null;
        return new LevelStarGoals(par, kills);
    }

    static TerrainStripData? ReadTerrain(Context ctx, JsonElement root)
    {
        if (!ctx.Object(root, "terrain", "", required: false, out var t)) return null;
        ctx.OnlyFields(t, "terrain", "tiles", "startTile", "genDistance", "distanceToRemove");
        var tiles = new List<string>();
        if (t.TryGetProperty("tiles", out var arr) && arr.ValueKind == JsonValueKind.Array && ctx.WithinBudget(arr, "terrain.tiles"))
        {
            int i = 0;
            foreach (var e in arr.EnumerateArray())
            {
                string field = $"terrain.tiles[{i++}]";
                if (e.ValueKind != JsonValueKind.String || !LevelKinds.TerrainTiles.Contains(e.GetString()))
                    ctx.Error(field, $"expected one of {string.Join(", ", LevelKinds.TerrainTiles)}, got {Show(e)}");
                else tiles.Add(e.GetString()!);
            }
        }
        // Covers missing, non-list and empty tiles. Bad items or a list over budget have been
        // reported already, and HasErrorsUnder keeps them from getting this second message.
        if (tiles.Count == 0 && !ctx.HasErrorsUnder("terrain.tiles")) ctx.Error("terrain.tiles", "expected a non-empty list of tile names");
        string? start = null;
        if (t.TryGetProperty("startTile", out _)) start = ctx.Choice(t, "startTile", "terrain", LevelKinds.TerrainTiles, "sand");
        return new TerrainStripData(tiles, start,
            ctx.Float(t, "genDistance", "terrain", 50, 1, MaxExtent),
            ctx.Float(t, "distanceToRemove", "terrain", 10, 0, MaxExtent));
    }

    static HeroStartData ReadHero(Context ctx, JsonElement root)
    {
        if (!ctx.Object(root, "hero", "", required: true, out var h)) return new HeroStartData(Vector3.Zero, 0);
        ctx.OnlyFields(h, "hero", "position", "rotationY");
        return new HeroStartData(ctx.Vec(h, "position", "hero", required: true) ?? Vector3.Zero, ctx.Float(h, "rotationY", "hero", 0, -360, 360));
    }

    static WinZoneData ReadWinZone(Context ctx, JsonElement root)
    {
        if (!ctx.Object(root, "winZone", "", required: true, out var w)) return new WinZoneData(Vector3.Zero, Vector3.One);
        ctx.OnlyFields(w, "winZone", "position", "size", "opensWhenClear");
        // Vec gives null for both a missing and a malformed size, but notes an error for the
        // second, so the 8 by 3 by 4 default reaches a returned level only when size was left out.
        var size = ctx.Vec(w, "size", "winZone", required: false) ?? new Vector3(8, 3, 4);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) ctx.Error("winZone.size", "expected three positive numbers");
        return new WinZoneData(ctx.Vec(w, "position", "winZone", required: true) ?? Vector3.Zero, size,
            ctx.Bool(w, "opensWhenClear", "winZone", false));
    }

    static List<SpawnWaveData> ReadWaves(Context ctx, JsonElement root)
    {
        var result = new List<SpawnWaveData>();
        foreach (var (w, at) in ctx.Objects(root, "waves"))
        {
            ctx.OnlyFields(w, at, "atHeroZ", "enemies");
            if (!w.TryGetProperty("atHeroZ", out _)) ctx.Error($"{at}.atHeroZ", "missing; expected the hero's z that lets the wave in");
            float z = ctx.Float(w, "atHeroZ", at, 0, -MaxExtent, MaxExtent);
            // Passing the wave's own path as parent makes nested errors read like
            // waves[1].enemies[0].kind.
            var enemies = ReadPlacements(ctx, w, "enemies", LevelKinds.Enemies, allowWalk: false, at);
            // ReadPlacements accepts a missing or empty list, so a wave without enemies has to be
            // refused here.
            if (enemies.Count == 0 && !ctx.HasErrorsUnder($"{at}.enemies")) ctx.Error($"{at}.enemies", "expected a non-empty list of enemies");
            result.Add(new SpawnWaveData(z, enemies));
        }
        return result;
    }

    /// <summary>Slowest share of the run speed an enemy may be given: slower ones would barely move.</summary>
    public const float MinEnemySpeed = 0.2f;

    /// <summary>
    /// Caps the idea in ReadIdea. ReadHints checks single lines against MaxHintLineLength instead.
    /// </summary>
    public const int MaxHintLength = 60;
    public const int MaxHintLineLength = 28;

    static List<LevelHintData> ReadHints(Context ctx, JsonElement root)
    {
        var result = new List<LevelHintData>();
        foreach (var (h, at) in ctx.Objects(root, "hints"))
        {
            ctx.OnlyFields(h, at, "text", "fromZ", "toZ");
            // Its length is capped with every text's (LevelBudget); here only its lines.
            string text = ctx.String(h, "text", at, required: true) ?? "";
            if (text.Split('\n').Any(line => line.Length > MaxHintLineLength))
                ctx.Error($"{at}.text", $"has a line longer than {MaxHintLineLength} characters; break it with \\n");
            if (!h.TryGetProperty("toZ", out _)) ctx.Error($"{at}.toZ", "missing; expected the hero's z where the hint goes away");
            float from = ctx.Float(h, "fromZ", at, -MaxExtent, -MaxExtent, MaxExtent);
            float to = ctx.Float(h, "toZ", at, from, -MaxExtent, MaxExtent);
            // A missing toZ was reported above and fell back to from, so the presence test avoids
            // a second error. Equal ends are refused: 40 to 40 fails, 40 to 41 passes.
            if (h.TryGetProperty("toZ", out _) && to <= from)
                ctx.Error($"{at}.toZ", string.Create(CultureInfo.InvariantCulture, $"expected more than fromZ ({from}), got {to}"));
            result.Add(new LevelHintData(text, from, to));
        }
        return result;
    }

    /// <summary>
    /// Reads the lists of placed things, a wave's enemies among them. The list name is also a
    /// switch: enemies allows speed and tuning fields, and any other name gives speed 1 and no
    /// traits. allowWalk is looked at first, so it must stay false for enemies or their extra
    /// fields would be reported as unknown.
    /// </summary>
    static List<Placement> ReadPlacements(Context ctx, JsonElement root, string list, string[] kinds, bool allowWalk, string parent = "")
    {
        var result = new List<Placement>();
        foreach (var (e, at) in ctx.Objects(root, list, parent))
        {
            bool enemy = list == "enemies";
            if (allowWalk) ctx.OnlyFields(e, at, "kind", "position", "rotationY", "size", "walkTo");
            else if (enemy) ctx.OnlyFields(e, at, EnemyFields);
            else ctx.OnlyFields(e, at, "kind", "position", "rotationY", "size");
            // Where a list has a single kind, the field may be left out and kinds[0] is used;
            // kinds must therefore not be empty.
            string kind = ctx.Choice(e, "kind", at, kinds, kinds[0], required: kinds.Length > 1);
            var pos = ctx.Vec(e, "position", at, required: true) ?? Vector3.Zero;
            var size = ctx.Vec(e, "size", at, required: false);
            if (size is { } s && (s.X <= 0 || s.Y <= 0 || s.Z <= 0)) ctx.Error($"{at}.size", "expected three positive numbers");
            result.Add(new Placement(kind, pos, ctx.Float(e, "rotationY", at, 0, -360, 360), size,
                allowWalk ? ctx.Vec(e, "walkTo", at, required: false) : null,
                enemy ? ctx.Float(e, "speed", at, 1f, MinEnemySpeed, 1f) : 1f,
                enemy ? ReadTraits(ctx, e, at, kind) : null));
        }
        return result;
    }

    /// <summary>A value as an error quotes it: a short excerpt, whatever the file holds.</summary>
    static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"'{OutsideText.Excerpt(e.GetString())}'",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => OutsideText.Excerpt(e.GetRawText()),
    };

    /// <summary>
    /// Holds the errors of one parse and the typed field readers. These return a fallback or null
    /// for a missing field, and also after noting a wrong value, so one pass can report several
    /// problems. They test ValueKind before converting, because JsonElement getters throw on the
    /// wrong kind.
    /// </summary>
    sealed class Context(string fileName)
    {
        public readonly List<LevelFileError> Errors = new();
        /// <summary>
        /// Problems noted after Errors reached its cap; they are counted here and their text is
        /// dropped.
        /// </summary>
        int unlisted;

        /// <summary>Notes a problem; field names come from the file, so they are quoted as excerpts too.</summary>
        public void Error(string field, string message)
        {
            if (Errors.Count < LevelBudget.MaxErrorsPerFile) Errors.Add(new LevelFileError(fileName, OutsideText.Excerpt(field, 2 * OutsideText.ExcerptLength), message));
            else unlisted++;
        }

        /// <summary>One line for the problems past <see cref="LevelBudget.MaxErrorsPerFile"/>.</summary>
        public void CloseErrors()
        {
            // Adds to the list directly, since Error would count this line instead of storing it
            // once the cap is reached. The reset below keeps a second call from adding the line
            // again.
            if (unlisted > 0) Errors.Add(new LevelFileError(fileName, "", $"and {unlisted} more problem(s)"));
            unlisted = 0;
        }

        /// <summary>False, with the problem noted, when the list at <paramref name="path"/> holds more than its budget.</summary>
        public bool WithinBudget(JsonElement list, string path)
        {
            int n = list.GetArrayLength(), max = LevelBudget.ItemsAllowed(path);
            if (n <= max) return true;
            // Takes the last name in the path: waves[0].enemies gives enemies. Without a dot
            // LastIndexOf is -1, so + 1 starts at 0 and the path is used whole.
            string what = LevelRules.MaxPieces.ContainsKey(path[(path.LastIndexOf('.') + 1)..]) ? "pieces" : "entries";
            Error(path, $"expected at most {max} {what}, got {n}");
            return false;
        }

        /// <summary>
        /// Top-level fields have an empty parent and so no leading dot. Inside Context this method
        /// hides System.IO.Path.
        /// </summary>
        static string Path(string parent, string name) => parent.Length == 0 ? name : $"{parent}.{name}";

        /// <summary>Reports every field that appears twice in one object, anywhere below <paramref name="e"/>: which copy counts would be a guess.</summary>
        public void NoDuplicateFields(JsonElement e, string at)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in e.EnumerateArray()) NoDuplicateFields(item, $"{at}[{i++}]");
                return;
            }
            if (e.ValueKind != JsonValueKind.Object) return;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                // The first copy is searched further, a repeated one is not. Names are compared by
                // exact case, as TryGetProperty does.
                if (!seen.Add(p.Name)) Error(Path(at, p.Name), "appears twice; give each field once");
                else NoDuplicateFields(p.Value, Path(at, p.Name));
            }
        }

        /// <summary>
        /// The element must be an object, since EnumerateObject throws on other kinds. Names must
        /// match in case, so Title is unknown where title is allowed.
        /// </summary>
        public void OnlyFields(JsonElement o, string at, params string[] allowed)
        {
            foreach (var p in o.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0)
                    Error(Path(at, p.Name), $"unknown field (known: {string.Join(", ", allowed)})");
        }

        /// <summary>
        /// True only for an actual object, so value may be used just then. An optional field set to
        /// null is still reported, unlike in String.
        /// </summary>
        public bool Object(JsonElement o, string name, string at, bool required, out JsonElement value)
        {
            if (!o.TryGetProperty(name, out value))
            {
                if (required) Error(Path(at, name), "missing; expected an object");
                return false;
            }
            if (value.ValueKind == JsonValueKind.Object) return true;
            Error(Path(at, name), $"expected an object, got {Show(value)}");
            return false;
        }

        /// <summary>
        /// Matching the field plus a bracket or dot, instead of a bare prefix, keeps terrain.tilesX
        /// from counting as terrain.tiles.
        /// </summary>
        public bool HasErrorsUnder(string field) => Errors.Any(e => e.Field == field || e.Field.StartsWith(field + "[", StringComparison.Ordinal) || e.Field.StartsWith(field + ".", StringComparison.Ordinal));

        /// <summary>The objects of the optional list <paramref name="list"/>, each with its field path; anything else in it is reported.</summary>
        public IEnumerable<(JsonElement item, string at)> Objects(JsonElement o, string list, string parent = "")
        {
            // As an iterator, this body runs only while the caller's foreach asks for items:
            // without a loop no error is noted, and a second loop would note the same errors
            // again.
            string path = Path(parent, list);
            if (!o.TryGetProperty(list, out var arr)) yield break;
            if (arr.ValueKind != JsonValueKind.Array) { Error(path, $"expected a list, got {Show(arr)}"); yield break; }
            if (!WithinBudget(arr, path)) yield break;
            int i = 0;
            foreach (var e in arr.EnumerateArray())
            {
                // The index counts skipped items too, so if a number stands at 0 the object after
                // it is still reported as [1].
                string at = $"{path}[{i++}]";
                if (e.ValueKind != JsonValueKind.Object) { Error(at, $"expected an object, got {Show(e)}"); continue; }
                yield return (e, at);
            }
        }

        public bool Bool(JsonElement o, string name, string at, bool fallback)
        {
            if (!o.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Error(Path(at, name), $"expected true or false, got {Show(v)}");
            return fallback;
        }

        /// <summary>
        /// Null in the file counts as missing. Text of nothing but blanks is refused, while
        /// accepted text is returned untrimmed. Text that is too long gives null, not a cut
        /// version.
        /// </summary>
        public string? String(JsonElement o, string name, string at, bool required)
        {
            if (!o.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (required) Error(Path(at, name), "missing; expected text");
                return null;
            }
            if (v.ValueKind == JsonValueKind.String && v.GetString()!.Trim().Length > 0)
            {
                string text = v.GetString()!;
                int max = LevelBudget.TextAllowed(Path(at, name));
                if (text.Length <= max) return text;
                Error(Path(at, name), $"is {text.Length} characters; at most {max} fit, got {Show(v)}");
                return null;
            }
            Error(Path(at, name), $"expected non-empty text, got {Show(v)}");
            return null;
        }

        /// <summary>
        /// Both ends of the range are allowed. The fallback is not checked against it, so a caller
        /// can pass a marker such as NaN.
        /// </summary>
        public float Float(JsonElement o, string name, string at, float fallback, float min, float max)
        {
            if (!o.TryGetProperty(name, out var v)) return fallback;
            // A number too large for a float, such as 1e99, reads as infinity, which IsFinite
            // turns away.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) && f >= min && f <= max) return f;
            Error(Path(at, name), $"expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got {Show(v)}");
            return fallback;
        }

        public int Int(JsonElement o, string name, string at, int fallback, int min, int max)
        {
            if (!o.TryGetProperty(name, out var v)) return fallback;
            // TryGetInt32 refuses fractions and overflow, so 3.5 and 3000000000 are reported, not
            // rounded or wrapped.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
            Error(Path(at, name), $"expected a whole number from {min} to {max}, got {Show(v)}");
            return fallback;
        }

        public string Choice(JsonElement o, string name, string at, string[] choices, string fallback, bool required = false)
        {
            if (!o.TryGetProperty(name, out var v))
            {
                if (required) Error(Path(at, name), $"missing; expected one of {string.Join(", ", choices)}");
                return fallback;
            }
            // The match is exact, case included. A present but wrong value is reported even when
            // the field is optional.
            if (v.ValueKind == JsonValueKind.String && Array.IndexOf(choices, v.GetString()) >= 0) return v.GetString()!;
            Error(Path(at, name), $"expected one of {string.Join(", ", choices)}, got {Show(v)}");
            return fallback;
        }

        public Vector3? Vec(JsonElement o, string name, string at, bool required)
        {
            if (!o.TryGetProperty(name, out var v))
            {
                if (required) Error(Path(at, name), "missing; expected [x, y, z]");
                return null;
            }
            // The length test keeps c[i] within bounds and refuses shorter and longer lists.
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
            {
                var c = new float[3];
                int i = 0;
                bool ok = true;
                foreach (var e in v.EnumerateArray())
                {
                    // One bad component refuses the whole vector: [1, 2, 2001] gives a single
                    // error and null. The kind test comes first because TryGetSingle throws on
                    // non-numbers.
                    ok &= e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out c[i]) && float.IsFinite(c[i]) && MathF.Abs(c[i]) <= MaxExtent;
                    i++;
                }
                if (ok) return new Vector3(c[0], c[1], c[2]);
            }
            Error(Path(at, name), $"expected [x, y, z] with numbers within ±{MaxExtent.ToString(CultureInfo.InvariantCulture)}, got {Show(v)}");
            return null;
        }
    }
}

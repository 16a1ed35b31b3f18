/*
 * Keeps a strip of terrain tiles under and ahead of a moving object. OnStart gathers the templates
 * into tilesData, with the start tile at index 0 when there is one, and lays the first tiles. Each
 * frame, generate appends clones at the far end until the strip reaches genDistance ahead, then
 * updateRemove destroys those left too far behind. The lists tiles and tilesTypes run in parallel,
 * so an entry must be added to or removed from both. The next z is read back from the last tile,
 * so the strip continues correctly after the translate methods shift it.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Terrain;

namespace Whirlblade.World;

/// <summary>
/// Lays terrain tiles end to end along +z ahead of a moving object and removes those it left
/// behind. Each tile owns a copy of its template's terrain data, destroyed with the tile.
/// </summary>
public sealed class TilesGeneratorTerrain : Component
{
    /// <summary>
    /// Bounds the work of one call; a strip still too short after ten tiles is continued by the
    /// next frame's call.
    /// </summary>
    const int MaxTilesPerCall = 10;

    static List<TilesGeneratorTerrain> _instances = new();
    static TilesGeneratorTerrain() => Engine.RegisterReset(() => _instances = new());

    public static List<TilesGeneratorTerrain> instances { get => _instances; set => _instances = value; }

    public SceneObject? relativeObjectForGeneration;
    public float genDistance = 50f;
    public float distanceToRemove = 10f;
    public SceneObject? tilesContainerObject;
    public Terrain? startTile;
    public Terrain[]? tilesBases;

    [NotCloned] public List<Terrain> tilesData = new();
    [NotCloned] public List<Terrain> tiles = new();
    [NotCloned] public List<int> tilesTypes = new();
    /// <summary>
    /// First index open to the random draw: 1 when tilesData[0] holds the start tile, otherwise 0.
    /// </summary>
    [NotCloned] public int generationStartIndex;
    [NotCloned] public bool wasStartTile;
    /// <summary>
    /// Index of the last random draw; -1 matches no template, so the first draw is never repeated.
    /// </summary>
    [NotCloned] public int lastTileId = -1;

    protected override void OnStart()
    {
        instances.Add(this);
        var candidates = new List<Terrain>();
        if (tilesBases != null) candidates.AddRange(tilesBases.Where(t => t != null));
        if (tilesContainerObject != null)
        {
            foreach (var child in tilesContainerObject.Transform.Children)
            {
                var terrain = child.SceneObject.GetComponent<Terrain>();
                // Activity is tested here, before the loop below switches the templates off.
                if (child.SceneObject.ActiveInHierarchy && terrain != null) candidates.Add(terrain);
            }
        }
        tilesData.Clear();
        if (startTile != null)
        {
            tilesData.Add(startTile);
            generationStartIndex++;
        }
        foreach (var c in candidates)
        {
            c.SceneObject.SetActive(false);
            // A start tile that is also a candidate is not added twice, which keeps it out of the
            // random draw.
            if (c != startTile) tilesData.Add(c);
        }
        generate();
    }

    protected override void OnFrame()
    {
        generate();
        updateRemove();
    }

    protected override void OnDestroyed() => instances.Remove(this);

    public void generate()
    {
        if (!SceneObject.Exists(relativeObjectForGeneration)) return;
        // Without a template besides the start tile there is nothing to repeat: lay the start tile once.
        if (tilesData.Count <= generationStartIndex && (wasStartTile || startTile == null)) return;
        float a = relativeObjectForGeneration!.Transform.Position.Z;
        // An empty strip starts just inside the removal limit. With the object at 0 and the
        // default distances, z starts at -9.99; tiles 30 long then go to -9.99 and 20.01, and
        // laying stops at 50.01.
        float z = tiles.Count == 0 ? a - distanceToRemove + 0.01f : getTerrainMaxZ(tiles[^1]);
        for (int placed = 0; z < a + genDistance && placed < MaxTilesPerCall; placed++)
        {
            int c = generationStartIndex;
            if (tilesData.Count > generationStartIndex)
            {
                c = Random.Range(generationStartIndex, tilesData.Count);
                // Up to five redraws make a repeat rare but still possible, and the limit ends the
                // loop when only one template can be drawn.
                for (int redraw = 0; redraw < 5 && c == lastTileId; redraw++) c = Random.Range(generationStartIndex, tilesData.Count);
                lastTileId = c;
            }
            if (!wasStartTile && startTile != null)
            {
                wasStartTile = true;
                c = 0;
            }
            else if (tilesData.Count <= generationStartIndex) break;
            var tile = cloneTerrain(tilesData[c]);
            var p = tile.Transform.Position;
            tile.Transform.Position = new Vector3(p.X, p.Y, z);
            tile.Transform.SetParent(Transform, true);
            tiles.Add(tile);
            tilesTypes.Add(c);
            z += tile.terrainData?.Size.Z ?? 0f;
            if ((tile.terrainData?.Size.Z ?? 0f) <= 0f) break; // a zero-length tile would never reach the target
        }
    }

    public void updateRemove()
    {
        if (!SceneObject.Exists(relativeObjectForGeneration)) return;
        float a = relativeObjectForGeneration!.Transform.Position.Z;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            if (!Component.Exists(tile))
            {
                // Destroyed by something else: forget it rather than measure a dead tile.
                tiles.RemoveAt(i);
                tilesTypes.RemoveAt(i);
                continue;
            }
            // Measured from the tile's far edge: with the object at 100 and a limit of 10, a tile
            // from 50 to 80 goes, one from 65 to 95 stays.
            if (a - getTerrainMaxZ(tile) > distanceToRemove)
            {
                tile.terrainData?.Destroy();
                tile.SceneObject.Destroy();
                tiles.RemoveAt(i);
                tilesTypes.RemoveAt(i);
            }
        }
    }

    public Terrain cloneTerrain(Terrain template)
    {
        var clone = SceneManager.Instantiate(template.SceneObject);
        clone.Name = template.SceneObject.Name;
        clone.SetActive(true);
        var terrain = clone.GetComponent<Terrain>()!;
        // Drawing and collision share this one copy, so updateRemove can destroy it without
        // touching the template's data.
        var data = template.terrainData?.Copy();
        terrain.terrainData = data;
        var collider = clone.GetComponent<TerrainCollider>();
        if (collider != null) collider.terrainData = data;
        terrain.Refresh();
        return terrain;
    }

    public static float getTerrainMaxZ(Terrain terrain) => terrain.Transform.Position.Z + (terrain.terrainData?.Size.Z ?? 0f);

    public void translateTilesByVec(Vector3 vec, bool local)
    {
        foreach (var t in tiles)
        {
            if (!Component.Exists(t)) continue;
            if (local) t.Transform.LocalPosition += vec;
            else t.Transform.Position += vec;
        }
    }

    public static void TranslateAllByVec(Vector3 vec, bool local)
    {
        // Walks a snapshot, so a change to the list during the loop cannot break the enumeration.
        foreach (var g in instances.ToArray())
            if (Component.Exists(g)) g.translateTilesByVec(vec, local);
    }
}

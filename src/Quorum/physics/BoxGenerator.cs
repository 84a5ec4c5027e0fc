using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Builds a counted box of <see cref="boxWidth"/> × <see cref="boxHeight"/> whole tiles when it
/// first runs: shows that corner of the tile grid and sizes the collider, sign, carry container
/// and player block to match. The box's origin is the centre of its bottom-left tile, so a box of
/// w × h tiles spans -0.5 to w - 0.5 across and -0.5 to h - 0.5 up in its own space.
/// </summary>
public class BoxGenerator : Behaviour
{
    public const int maxSize = 5;
    public const float carryContainerHeight = 0.1f;
    public const float carryContainerWidthReduce = 0.2f;
    public const float playerBlockSizeYModify = -0.2f;

    public int boxWidth = 1;
    public int boxHeight = 1;

    /// <summary>One tile; used only when the tiles are made while authoring.</summary>
    public Template? tilePrefab;

    public Transform? tilesContainer;
    public Transform? signRig;
    public BoxCollider? carryContainer;
    public BoxCollider? playerBlock;

    protected override void Start() => ModifyBox();

    /// <summary>Rebuilds the box from <see cref="boxWidth"/> and <see cref="boxHeight"/> (each 1 to 5).</summary>
    public void ModifyBox()
    {
        int w = Checked(nameof(boxWidth), boxWidth), h = Checked(nameof(boxHeight), boxHeight);
        var centre = new Vector2(w / 2f - 0.5f, h / 2f - 0.5f);
        if (tilesContainer != null)
            foreach (var tile in tilesContainer.Children)
                tile.GameObject.SetActive(tile.LocalPosition.X < w && tile.LocalPosition.Y < h);

        var body = GetComponent<BoxCollider>();
        if (body != null)
        {
            body.Size = new Vector2(w, h);
            body.Offset = centre;
        }
        else Log.Error($"BoxGenerator on '{Name}' has no BoxCollider to size.");

        if (signRig != null) signRig.LocalPosition = new Vector3(centre, 0f);
        if (carryContainer != null)
        {
            carryContainer.Size = new Vector2(w - carryContainerWidthReduce, carryContainerHeight);
            carryContainer.Offset = new Vector2(centre.X, h - 0.5f - carryContainerHeight / 2f);
        }
        if (playerBlock != null)
        {
            playerBlock.Size = new Vector2(w, h + playerBlockSizeYModify);
            playerBlock.Offset = centre;
        }
    }

    /// <summary>
    /// Authoring only, never run by the game: makes the whole 5 × 5 grid of tiles from
    /// <see cref="tilePrefab"/> under <see cref="tilesContainer"/> (keeping tiles that are already
    /// there), then sizes the box.
    /// </summary>
    public void GenerateBox()
    {
        if (tilePrefab == null || tilesContainer == null)
        {
            Log.Error($"BoxGenerator on '{Name}' needs tilePrefab and tilesContainer to make tiles.");
            return;
        }
        var origin = tilesContainer.Position;
        for (int row = 0; row < maxSize; row++)
            for (int column = 0; column < maxSize; column++)
            {
                var tile = tilePrefab.Instantiate(new Vector3(origin.X + column, origin.Y + row, origin.Z * 2f), tilesContainer);
                tile.Transform.Rotation = tilesContainer.Rotation;
            }
        ModifyBox();
    }

    int Checked(string field, int value)
    {
        if (value is >= 1 and <= maxSize) return value;
        int used = Math.Clamp(value, 1, maxSize);
        Log.Warning($"BoxGenerator on '{Name}': {field} {value} is outside 1 to {maxSize}; using {used}.");
        return used;
    }
}

using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// On the root of a level template of a rolling mode: the level's file. A spawned copy builds its
/// board from the file when it is created — one tile object per tile (with its collider), the walls,
/// the ground around them — puts a copy of the ball on the start tile and declares the board's box as
/// the scene's play area. The templates themselves stay light: only the played level is ever built.
/// </summary>
public abstract class LevelBoard : MonoBehaviour
{
    /// <summary>Height of a tile's collider top and of the walls.</summary>
    public const float TileTop = 0.47f, WallHeight = 1.5f;

    public string levelFile = "";
    public GameObject ballTemplate;
    public GameObject ball;
    public int tileCount;

    internal LevelData data;

    public LevelData Data => data;

    /// <summary>A tile centred on the board plane at <paramref name="centre"/>, with its collider.</summary>
    protected abstract GameObject MakeTile(Transform parent, Vector3 centre, int index, int x, int y);

    /// <summary>The look of the walls (one mesh for the whole level) and of the ground around the board.</summary>
    protected abstract void DecorateWalls(Transform parent, Mesh walls);

    protected virtual void DecorateGround(Transform parent, Bounds board) { }

    protected override void Awake()
    {
        if (data == null) return;
        var tiles = new GameObject("Tiles").transform;
        tiles.SetParent(transform, false);
        int index = 0;
        for (int y = 0; y < data.Height; y++)
            for (int x = 0; x < data.Width; x++)
                if (data.IsTile(x, y))
                {
                    var tile = MakeTile(tiles, data.CellCentre(x, y), index, x, y);
                    tile.name = "Tile" + index++;
                }
        tileCount = index;

        var walls = new GameObject("Walls").transform;
        walls.SetParent(transform, false);
        var builder = new LevelMeshBuilder();
        for (int y = 0; y < data.Height; y++)
            for (int x = 0; x < data.Width; x++)
            {
                if (data.At(x, y) != LevelData.Wall) continue;
                var c = data.CellCentre(x, y);
                var block = new GameObject("Wall");
                block.transform.SetParent(walls, false);
                block.transform.localPosition = new Vector3(c.x, WallHeight * 0.5f, c.z);
                var box = block.AddComponent<BoxCollider>();
                box.size = new Vector3(1f, WallHeight, 1f);
                WallBlock(builder, data, x, y, c);
            }
        DecorateWalls(walls, builder.ToMesh("Walls"));

        var extent = new Bounds(new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3(data.Width, WallHeight, data.Height));
        DecorateGround(transform, extent);
        // The board the camera frames and the overlay keeps clear of.
        var area = gameObject.AddComponent<PlayArea>();
        area.center = extent.center;
        area.size = extent.size;

        if (ballTemplate != null)
        {
            var start = data.CellCentre(data.StartCell.x, data.StartCell.y);
            ball = Instantiate(ballTemplate, transform);
            ball.name = ballTemplate.name;
            ball.transform.position = new Vector3(start.x, RollingBall.BallHeight, start.z);
            ball.SetActive(true);
        }
    }

    /// <summary>Colours of the wall blocks: top face, and the sides from foot to top.</summary>
    protected virtual Color WallTop => new(0.98f, 0.96f, 1f);
    protected virtual Color WallFoot => new(0.72f, 0.66f, 0.86f);
    protected virtual Color WallSide => new(0.9f, 0.86f, 0.98f);

    /// <summary>A wall cell as a block whose sides towards other walls are left out.</summary>
    private void WallBlock(LevelMeshBuilder b, LevelData d, int x, int y, Vector3 c)
    {
        const float h = WallHeight;
        bool Wall(int dx, int dy) => d.At(x + dx, y + dy) == LevelData.Wall;
        float x0 = c.x - 0.5f, x1 = c.x + 0.5f, z0 = c.z - 0.5f, z1 = c.z + 0.5f;
        Color top = WallTop, foot = WallFoot, side = WallSide;
        b.Quad(new Vector3(x0, h, z0), new Vector3(x0, h, z1), new Vector3(x1, h, z1), new Vector3(x1, h, z0), Vector3.up, top, top);
        if (!Wall(0, 1)) b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, h, z0), new Vector3(x1, h, z0), new Vector3(x1, 0, z0), Vector3.back, foot, side);
        if (!Wall(0, -1)) b.Quad(new Vector3(x1, 0, z1), new Vector3(x1, h, z1), new Vector3(x0, h, z1), new Vector3(x0, 0, z1), Vector3.forward, foot, side);
        if (!Wall(-1, 0)) b.Quad(new Vector3(x0, 0, z1), new Vector3(x0, h, z1), new Vector3(x0, h, z0), new Vector3(x0, 0, z0), Vector3.left, foot, side);
        if (!Wall(1, 0)) b.Quad(new Vector3(x1, 0, z0), new Vector3(x1, h, z0), new Vector3(x1, h, z1), new Vector3(x1, 0, z1), Vector3.right, foot, side);
    }
}

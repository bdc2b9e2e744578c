/*
 * Builds the city map from code-made meshes and painted textures, then runs its moving parts.
 * Build sets up the layers, camera and drag rig, makes the scenery, buildings, walkers and 2D
 * layer, and returns them in a Built. One seeded Random passes through Forest, Rocks and Layer2D
 * in that order, so drawing more numbers in one changes what the later ones make. Afterwards the
 * behaviours work on their own: PathWalker moves walkers, Catapult fires the arrow and lays its
 * trace, and CityInput gives a pressed building to the rig.
 */
using CS;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// The city map's content, made here: a pannable map of combined scenery with draggable buildings under
/// the drag rig, and a 2D layer on top with a scrolling sky, walkers on Bezier paths and a catapult.
/// </summary>
public static class CityMap
{
    /// <summary>
    /// Bit positions for the culling and raycast masks. The plane and map layers carry colliders
    /// without renderers, and neither camera draws them.
    /// </summary>
    public const int PlaneLayer = 8, MapLayer = 9, Map2DLayer = 11, BuildingLayer = 12;
    public const int Trees = 400;

    /// <summary>
    /// The live objects of one build, handed to the caller; the lists are the ones the scene works
    /// with, not copies.
    /// </summary>
    public sealed class Built
    {
        public required DragMove Rig;
        public required Camera Camera;
        public required Camera Camera2D;
        public required GameObject Forest, Houses, Rocks;
        public required List<GameObject> Buildings;
        public required LaunchParabola Arrow;
        public required UIPanel Ui;
        public required List<PathWalker> Walkers;
        public required TowerPlacement Placement;
    }

    /// <summary>The houses' ground squares (x, z, half size), where no tower may stand.</summary>
    public static readonly (float X, float Z, float Half)[] HouseLots =
        Enumerable.Range(0, 10).Select(i => (34 + (i % 5) * 7.5f, 30f + (i / 5) * 22, 2f)).ToArray();

    /// <summary>Half the side of a tower's base.</summary>
    public const float TowerHalf = 1.5f;

    public static Built Build(int seed = 7)
    {
        LayerMask.SetLayerName(PlaneLayer, "CityPlane");
        LayerMask.SetLayerName(MapLayer, "CityMap");
        LayerMask.SetLayerName(Map2DLayer, "Map2D");
        LayerMask.SetLayerName(BuildingLayer, "Buildings");
        var random = new System.Random(seed);

        var rig = new GameObject("CityRig");
        // The rig starts in the middle of its borders, 20 to 80 in x and 10 to 70 in z.
        rig.Transform.Position = new Vector3(50, 0, 40);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.SetParent(rig.Transform, false);
        // From 30 up, a pitch of 52 degrees meets the ground about 23.4 units ahead, so the 24
        // units back put the rig near the centre of the view.
        camGo.Transform.LocalPosition = new Vector3(0, 30, -24);
        camGo.Transform.LocalEulerAngles = new Vector3(52, 0, 0);
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.7f, 0.95f, 1f);
        // Draws the default layer and the buildings; Map2DLayer is left to the second camera, or
        // its sprites would appear in the map as well.
        camera.CullingMask = (1 << 0) | (1 << BuildingLayer);
        var drag = rig.AddComponent<DragMove>();
        (drag.MinBorderX, drag.MaxBorderX, drag.MinBorderZ, drag.MaxBorderZ) = (20, 80, 10, 70);

        Ground();
        var forest = Forest(random);
        var houses = Houses();
        var rocks = Rocks(random);
        var buildings = Buildings();
        var input = new GameObject("CityInput");
        input.AddComponent<CityInput>().rig = drag;
        // Shares the rig with CityInput, and its tower list is the same object as Built.Buildings,
        // so a tower added to it shows up in both.
        var placement = input.AddComponent<TowerPlacement>();
        (placement.rig, placement.towers) = (drag, buildings);

        var walkers = Walkers();
        var (camera2D, arrow) = Layer2D(random);
        var ui = SceneUi.Root();
        return new Built
        {
            Rig = drag, Camera = camera, Camera2D = camera2D, Forest = forest, Houses = houses, Rocks = rocks, Buildings = buildings,
            Arrow = arrow, Ui = ui, Walkers = walkers, Placement = placement,
        };
    }

    private static void Ground()
    {
        var grass = PreviewArt.Paint(64, 64, (x, y) =>
        {
            // A fixed speckle from the pixel's position, 0 to 22, so the brightest green is 184
            // and no channel overflows its byte.
            int n = (x * 73 + y * 151 + (x ^ y) * 7) % 23;
            return new Color32((byte)(70 + n), (byte)(140 + n * 2), (byte)(60 + n), 255);
        }, "Grass");
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(50, 0, 50);
        ground.Transform.LocalScale = new Vector3(12, 1, 12);
        ground.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveType.Plane);
        var material = PreviewArt.Textured(grass, "Grass");
        material.MainTextureScale = new Vector2(30, 30);
        ground.AddComponent<MeshRenderer>().SharedMaterial = material;
        // Two equal boxes on separate layers let a raycast pick one by its mask. Each spans -10 to
        // 110 in x and z, and its top lies at height 0, level with the ground.
        foreach (var (name, layer) in new[] { ("PlaneHit", PlaneLayer), ("MapHit", MapLayer) })
        {
            var hit = new GameObject(name) { Layer = layer };
            hit.Transform.Position = new Vector3(50, -0.01f, 50);
            var box = hit.AddComponent<BoxCollider>();
            box.Size = new Vector3(120, 0.02f, 120);
        }
        // Road grid: the quad faces down, so it is mirrored to face the camera above.
        var lines = PreviewArt.Paint(32, 32, (x, y) => x < 3 || y < 3 ? new Color32(215, 200, 160, 255) : new Color32(0, 0, 0, 0), "Roads");
        var grid = new GameObject("RoadGrid");
        // Lifted slightly above the ground, since two surfaces at the same height would flicker
        // through each other.
        grid.Transform.Position = new Vector3(0, 0.03f, 0);
        grid.Transform.LocalScale = new Vector3(1, -1, 1);
        var gm = grid.AddComponent<GridMesh>();
        (gm.MapSizeX, gm.MapSizeZ, gm.Grid_Size_X) = (100, 100, 10);
        // The cutout shader drops the painted tile's clear pixels, so the grass shows between the
        // road lines.
        gm.Material = new Material(Shader.Find("Unlit/Transparent Cutout")) { Name = "Roads", MainTexture = lines };
    }

    /// <summary>Trees of two materials, merged by <see cref="CombineChildrenReinforce"/> into one mesh per material.</summary>
    public static GameObject Forest(System.Random random, int trees = Trees)
    {
        var root = new GameObject("Forest");
        // The root stays inactive until the trees and the combiner's settings are in place, so the
        // combiner does not start on a half-built forest.
        root.SetActive(false);
        var bark = PreviewArt.Flat(new Color(0.45f, 0.3f, 0.18f, 1f), "Bark");
        var leaves = PreviewArt.Flat(new Color(0.18f, 0.5f, 0.22f, 1f), "Leaves");
        for (int i = 0; i < trees; i++)
        {
            float x, z;
            // Draws again while the spot falls inside 30 to 70 by 25 to 60, which keeps the
            // built-up middle free of trees. The number of draws therefore varies from tree to
            // tree.
            do { x = (float)random.NextDouble() * 100; z = (float)random.NextDouble() * 100; }
            while (x > 30 && x < 70 && z > 25 && z < 60);
            float h = 1.5f + (float)random.NextDouble() * 1.5f;
            var tree = new GameObject("Tree" + i);
            tree.Transform.SetParent(root.Transform, false);
            tree.Transform.Position = new Vector3(x, 0, z);
            // The trunk fills 0 to 0.6 of h and the crown 0.45 to 1.15, so they overlap without a
            // gap. With h at 2 that is 0 to 1.2 and 0.9 to 2.3.
            PreviewArt.Block(tree.Transform, "Trunk", new Vector3(0, h * 0.3f, 0), new Vector3(0.3f, h * 0.6f, 0.3f), bark);
            PreviewArt.Block(tree.Transform, "Crown", new Vector3(0, h * 0.8f, 0), new Vector3(1.2f, h * 0.7f, 1.2f), leaves);
        }
        var combine = root.AddComponent<CombineChildrenReinforce>();
        combine.destroyAfterOptimized = true;
        root.SetActive(true);
        return root;
    }

    /// <summary>Houses with a texture each, baked into one atlas mesh by <see cref="CombineMeshAndMaterials"/>.</summary>
    private static GameObject Houses()
    {
        var root = new GameObject("Houses");
        // Inactive for the same reason as the forest: the combiner must find the houses already
        // there.
        root.SetActive(false);
        for (int i = 0; i < 10; i++)
        {
            // Ten even steps of hue give each house its own wall colour.
            var wall = Color.HSVToRGB(i / 10f, 0.45f, 0.95f);
            // Rows above 22 are roof. Below them windows cover pixels 4 to 7 of each ten, which
            // makes three across and two up.
            var tex = PreviewArt.Paint(32, 32, (x, y) =>
                y > 22 ? new Color32(150, 50, 40, 255)
                : (x % 10 > 3 && x % 10 < 8 && y % 10 > 3 && y % 10 < 8) ? new Color32(60, 80, 120, 255)
                : (Color32)wall, "House" + i);
            var (x0, z0, _) = HouseLots[i];
            // A wall 4 wide reaches 2 from its centre, the half size in HouseLots; change both
            // together, or the lots no longer match the houses.
            PreviewArt.Block(root.Transform, "House" + i, new Vector3(x0, 1.5f, z0), new Vector3(4, 3, 4), PreviewArt.Textured(tex, "House" + i));
        }
        root.AddComponent<CombineMeshAndMaterials>();
        root.SetActive(true);
        return root;
    }

    private static GameObject Rocks(System.Random random)
    {
        var root = new GameObject("Rocks");
        root.SetActive(false);
        var stone = PreviewArt.Flat(new Color(0.55f, 0.55f, 0.6f, 1f), "Stone");
        for (int i = 0; i < 60; i++)
        {
            // Rocks fall inside the rectangle that Forest leaves clear, and may land on or in
            // houses as nothing checks for them.
            var p = new Vector3(30 + (float)random.NextDouble() * 40, 0.2f, 25 + (float)random.NextDouble() * 35);
            // One random factor from 0.6 to 1.6 scales the three sides together, so rocks differ
            // in size but not in shape.
            PreviewArt.Block(root.Transform, "Rock" + i, p, new Vector3(0.6f, 0.4f, 0.5f) * (0.6f + (float)random.NextDouble()), stone);
        }
        root.AddComponent<CombineChildren>();
        root.SetActive(true);
        return root;
    }

    private static List<GameObject> Buildings()
    {
        var list = new List<GameObject>();
        // One colour per building, indexed by the loop below, so a fourth building needs a fourth
        // colour.
        var colors = new[] { new Color(0.95f, 0.85f, 0.5f, 1f), new Color(0.75f, 0.5f, 0.9f, 1f), new Color(0.5f, 0.85f, 0.9f, 1f) };
        for (int i = 0; i < 3; i++)
        {
            var b = new GameObject("Building" + i) { Layer = BuildingLayer };
            // The three stand at x 42, 50 and 58, between the house rows at z 30 and 52.
            b.Transform.Position = new Vector3(42 + i * 8, 0, 44);
            // Each block gets the layer itself, because a child does not take it from its parent.
            // The base is 3 wide, twice TowerHalf.
            PreviewArt.Block(b.Transform, "Base", new Vector3(0, 1.5f, 0), new Vector3(3, 3, 3), PreviewArt.Flat(colors[i], "Building")).Layer = BuildingLayer;
            PreviewArt.Block(b.Transform, "Top", new Vector3(0, 4.5f, 0), new Vector3(1.4f, 3, 1.4f), PreviewArt.Flat(colors[i] * 0.8f, "BuildingTop")).Layer = BuildingLayer;
            var blades = new GameObject("Blades") { Layer = BuildingLayer };
            blades.Transform.SetParent(b.Transform, false);
            // The tower top ends at 6, so the thin blade, from 6.2 to 6.4, turns just clear of it.
            blades.Transform.LocalPosition = new Vector3(0, 6.3f, 0);
            PreviewArt.Block(blades.Transform, "Blade", Vector3.Zero, new Vector3(3.5f, 0.2f, 0.4f), PreviewArt.Flat(new Color(0.95f, 0.95f, 0.95f, 1f), "Blade")).Layer = BuildingLayer;
            blades.AddComponent<Rotate>();
            // The box sits on the building's root, so a ray that hits it yields the transform that
            // moves the whole building. It covers height 0 to 6, base and top but not the blades.
            var box = b.AddComponent<BoxCollider>();
            (box.Center, box.Size) = (new Vector3(0, 3, 0), new Vector3(3, 6, 3));
            list.Add(b);
        }
        return list;
    }

    /// <summary>
    /// The sky and the catapult's flight over the map, on an orthographic camera that draws after the map and before
    /// the UI; their pictures share one texture, so the layer is one draw call.
    /// </summary>
    private static (Camera, LaunchParabola) Layer2D(System.Random random)
    {
        var camGo = new GameObject("Map2DCamera");
        camGo.Transform.Position = new Vector3(0, 0, -100);
        // A half height of 360 makes the view 720 units tall, and 1280 wide on a 16:9 screen.
        var cam = camGo.AddComponent<Camera>();
        (cam.Orthographic, cam.OrthographicSize, cam.Depth) = (true, 360, 0.5f);
        // Clears depth alone, so the map picture drawn before stays visible behind this layer.
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.CullingMask = 1 << Map2DLayer;
        var root = new GameObject("Map2D") { Layer = Map2DLayer };

        // The order here is the index that Cut takes: 0 and 1 are the cloud bands, 2 the catapult,
        // 3 the arrow and 4 the trace dot.
        var (sheet, rects) = PreviewArt.Sheet("Map2DSheet",
            (640, 80, Clouds(0, random)), (640, 80, Clouds(1, random)),
            (48, 32, (x, y) => y < 8 || (x > 18 && x < 26) ? new Color32(110, 70, 40, 255) : new Color32(0, 0, 0, 0)),
            // The launcher points the object back along its path, so the head is drawn on the left.
            (40, 9, (x, y) => x < 9 && Math.Abs(y - 4) <= (9 - x) / 2 ? new Color32(230, 230, 240, 255)
                : Math.Abs(y - 4) <= 1 ? new Color32(150, 100, 50, 255)
                : x > 32 ? new Color32(220, 60, 60, 255) : new Color32(0, 0, 0, 0)),
            (6, 6, (_, _) => new Color32(255, 240, 120, 255)));
        // Size in units is pixels divided by ppu, so at 0.5 a 640-pixel band is 1280 units wide
        // and the 40-pixel arrow is 80 long.
        Sprite Cut(int i, float ppu) => Sprite.Create(sheet, rects[i], new Vector2(0.5f, 0.5f), ppu);

        // Sky: two cloud bands, each two tiles wide, scrolling at their own speeds.
        var sky = new GameObject("Sky") { Layer = Map2DLayer };
        sky.Transform.SetParent(root.Transform, false);
        var layers = new GameObject("Layers") { Layer = Map2DLayer };
        layers.Transform.SetParent(sky.Transform, false);
        for (int band = 0; band < 2; band++)
        {
            var layer = new GameObject(band == 0 ? "FarClouds" : "NearClouds") { Layer = Map2DLayer };
            layer.Transform.SetParent(layers.Transform, false);
            var sprite = Cut(band, 0.5f);
            for (int k = 0; k < 2; k++)
            {
                var tile = new GameObject("Tile" + k) { Layer = Map2DLayer };
                tile.Transform.SetParent(layer.Transform, false);
                // The second tile starts where the first ends, 1280 units on. The far band has the
                // larger z, which puts it behind the near one for a camera at z -100.
                tile.Transform.LocalPosition = new Vector3(k * 1280, band == 0 ? 300 : 260, band == 0 ? 2 : 1);
                tile.AddComponent<SpriteRenderer>().Sprite = sprite;
            }
        }
        sky.AddComponent<MapAnimation>().layerSpeed = [18f, 42f];

        var catapult = new GameObject("Catapult") { Layer = Map2DLayer };
        catapult.Transform.SetParent(root.Transform, false);
        catapult.Transform.LocalPosition = new Vector3(-560, -150, 0);
        catapult.AddComponent<SpriteRenderer>().Sprite = Cut(2, 1f);
        var arrowGo = new GameObject("Arrow") { Layer = Map2DLayer };
        arrowGo.Transform.SetParent(root.Transform, false);
        arrowGo.AddComponent<SpriteRenderer>().Sprite = Cut(3, 0.5f);
        var arrow = arrowGo.AddComponent<LaunchParabola>();
        arrow.altitude = 45;
        arrowGo.SetActive(false);
        // Sits on the Map2D root, so the trace dots it adds share the arrow's parent. Shots start
        // 20 units above the catapult's centre, at (-560, -130).
        var launcher = root.AddComponent<Catapult>();
        (launcher.arrow, launcher.from, launcher.camera2D, launcher.traceDot) = (arrow, catapult.Transform.LocalPosition + new Vector3(0, 20, 0), cam, Cut(4, 1f));
        return (cam, arrow);
    }

    /// <summary>
    /// Returns a painter for one band. The puffs are drawn from random once, here, and the returned
    /// function only reads them, so it gives the same pixel each time.
    /// </summary>
    private static Func<int, int, Color32> Clouds(int band, System.Random random)
    {
        var puffs = Enumerable.Range(0, 9).Select(_ => (X: random.Next(0, 640), Y: random.Next(20, 60), R: random.Next(14, 34))).ToArray();
        byte a = (byte)(band == 0 ? 150 : 220);
        return (x, y) =>
        {
            foreach (var p in puffs)
            {
                // Takes the shorter way round the 640-pixel width, so puffs cut by one edge go on
                // at the other and the tiles join. A pixel at 5 and a puff at 635 are 10 apart,
                // not 630.
                int dx = Math.Min(Math.Abs(x - p.X), 640 - Math.Abs(x - p.X)), dy = y - p.Y;
                // Weighting dy by 3 gives a flat ellipse: with R at 20 it reaches about 34 pixels
                // sideways and 20 up.
                if (dx * dx + dy * dy * 3 < p.R * p.R * 3) return new Color32(255, 255, 255, a);
            }
            return new Color32(0, 0, 0, 0);
        };
    }

    /// <summary>A four-frame walk cycle of a small figure, 1.8 units tall, its pivot at the feet.</summary>
    private static List<Sprite> WalkerFrames()
    {
        var sheet = PreviewArt.Paint(128, 48, (x, y) =>
        {
            // The sheet holds four frames of 32 pixels side by side; f is the frame and lx the
            // column within it.
            int f = x / 32, lx = x % 32;
            int swing = f switch { 0 => 4, 1 => 0, 2 => -4, _ => 0 };
            bool head = (lx - 16) * (lx - 16) + (y - 38) * (y - 38) < 25;
            bool body = lx >= 13 && lx <= 19 && y >= 16 && y <= 33;
            // The leg's offset grows from about 0 at the hip to the full swing at the foot, 4
            // pixels in frame 0. The other leg uses the opposite sign.
            bool legA = y < 16 && Math.Abs(lx - (16 + swing * (16 - y) / 16)) <= 1;
            bool legB = y < 16 && Math.Abs(lx - (16 - swing * (16 - y) / 16)) <= 1;
            bool arm = y >= 24 && y <= 30 && Math.Abs(lx - 16) <= 7 && Math.Abs(lx - 16) >= 4;
            // The tests run from front to back, so where shapes overlap the first match gives the
            // colour.
            if (head) return new Color32(250, 215, 170, 255);
            if (body || arm) return new Color32(200, 60, 60, 255);
            if (legA || legB) return new Color32(50, 50, 80, 255);
            return new Color32(0, 0, 0, 0);
        }, "WalkerSheet");
        // 48 pixels at 48 / 1.8 per unit come out 1.8 units tall, and the pivot at the bottom
        // centre puts the feet on the walker's position.
        return Enumerable.Range(0, 4).Select(i => Sprite.Create(sheet, new Rect(i * 32, 0, 32, 48), new Vector2(0.5f, 0f), 48f / 1.8f)).ToList();
    }

    /// <summary>The walkers' routes on the ground (x and z through their points), along the gaps between houses and towers.</summary>
    public static readonly (float[] X, float[] Z)[] Routes =
    [
        ([26f, 38f, 58f, 74f], [46.6f, 46.4f, 46.7f, 46.5f]),
        ([45.2f, 45.4f, 44.9f, 45.2f], [22f, 34f, 46f, 60f]),
        ([53.1f, 52.8f, 53.2f, 52.9f], [61f, 48f, 37f, 22f]),
    ];

    /// <summary>Walkers on the map's ground, drawn by its camera, so houses and towers in front hide them.</summary>
    private static List<PathWalker> Walkers()
    {
        var frames = WalkerFrames();
        var list = new List<PathWalker>();
        var root = new GameObject("Walkers");
        for (int i = 0; i < Routes.Length; i++)
        {
            var go = new GameObject("Walker" + i);
            // PathWalker reads its points in OnEnable, so the object is switched on only after
            // they are set.
            go.SetActive(false);
            go.Transform.SetParent(root.Transform, false);
            var body = new GameObject("Body");
            body.Transform.SetParent(go.Transform, false);
            // The first frame shows from the first drawn frame on; the animation takes over from there.
            body.AddComponent<SpriteRenderer>().Sprite = frames[0];
            // Idle uses frames 1 and 3, the two with no leg swing; walking runs through all four.
            body.AddComponent<Part2d>().actions =
            [
                new ActionInfo2d { actionState = EnumAction.IDLE, time = 0.8f, frames = [frames[1], frames[3]] },
                new ActionInfo2d { actionState = EnumAction.WALK, time = 0.5f, frames = frames },
            ];
            go.AddComponent<FrameAnimationState>().state = (int)EnumAction.WALK;
            var walk = go.AddComponent<PathWalker>();
            walk.points = new Dictionary<string, float[]> { ["x"] = Routes[i].X, ["z"] = Routes[i].Z };
            // Different lengths, 9, 11 and 13 seconds one way, and different phases keep the
            // walkers from moving in step.
            walk.seconds = 9 + 2 * i;
            walk.phase = i * 0.3f;
            go.SetActive(true);
            list.Add(walk);
        }
        return list;
    }
}

/// <summary>
/// Walks an actor along a Bezier path over the ground through its points (x and z) and back, standing up to the
/// main camera and facing its way. It is placed when enabled, so its first drawn frame already shows it on its path.
/// </summary>
public sealed class PathWalker : Behaviour
{
    /// <summary>
    /// Read when the walker is enabled; a later change has no effect until it is enabled again.
    /// </summary>
    public Dictionary<string, float[]> points = new();
    public float seconds = 10f;
    public float phase;
    private Dictionary<string, List<float[]>> _path = new();
    /// <summary>
    /// Reused for each position, so walking does not allocate a new dictionary per frame.
    /// </summary>
    private readonly Dictionary<string, float> _at = new();
    private SpriteRenderer? _body;

    protected override void OnEnable()
    {
        _path = PathDrawManager.ParseBeziers(points, through: true);
        _body = GetComponentInChildren<SpriteRenderer>();
        Place();
    }

    protected override void LateUpdate() => Place();

    /// <summary>Where on its path the walker is at the scene's time.</summary>
    public Vector3 PositionAt(float time)
    {
        // Runs from 0 to 2, and the upper half is folded back for the return trip. With 10 seconds
        // and no phase, time 15 gives 1.5, which is point 0.5 on the way back.
        float u = (time / seconds + phase) % 2f;
        PathDrawManager.Bezier(_at, _path, u <= 1f ? u : 2f - u);
        return new Vector3(_at.GetValueOrDefault("x"), 0f, _at.GetValueOrDefault("z"));
    }

    private void Place()
    {
        // Read before the move below, as the difference tells which way the walker faces.
        var before = Transform.Position;
        var now = PositionAt(Time.ScaledTime);
        Transform.Position = now;
        // Without a main camera the walker still moves, but keeps its last turn and facing.
        if (Camera.Main is not { } camera) return;
        var turn = camera.Transform.Rotation;
        if (Transform.Rotation != turn) Transform.Rotation = turn;
        // Movement is measured along the camera's right, so the sprite faces its way on screen.
        // Near-zero values, as when walking straight towards the camera, keep the last facing
        // instead of flickering.
        float across = Vector3.Dot(now - before, camera.Transform.Right);
        if (_body != null && Mathf.Abs(across) > 0.001f) _body.FlipX = across < 0f;
    }
}

/// <summary>Launches the arrow at a right-click, and by itself every couple of seconds; leaves a dotted trace of the flight.</summary>
public sealed class Catapult : Behaviour
{
    public LaunchParabola? arrow;
    public Vector3 from;
    public Camera? camera2D;
    public Sprite? traceDot;
    public float every = 2.2f;
    /// <summary>
    /// The scaled time of the next automatic shot; the first comes 0.3 seconds in, the later ones
    /// after the interval in every.
    /// </summary>
    private float _next = 0.3f;
    /// <summary>
    /// A pool that grows to the longest flight so far; dots are hidden and used again, not
    /// destroyed.
    /// </summary>
    private readonly List<GameObject> _dots = new();
    private int _dotIndex;

    protected override void Update()
    {
        if (arrow == null) return;
        if (Input.GetMouseButtonDown(1) && camera2D != null)
        {
            // Only x and y of the world point are used, because the 2D layer's flights lie at z 0.
            var p = camera2D.ScreenToWorldPoint(Input.MousePosition);
            Launch(new Vector3(p.x, p.y, 0));
        }
        else if (Time.ScaledTime >= _next)
        {
            // Seeded by the frame number, so a shot on the same frame has the same target. Targets
            // span x -250 to 399 and y -330 to -131, to the right of the catapult.
            var r = new System.Random(Time.FrameCount);
            Launch(new Vector3(-250 + r.Next(0, 650), -330 + r.Next(0, 200), 0));
        }
    }

    private void Launch(Vector3 to)
    {
        // A right-click shot also restarts the wait, so an automatic one does not cut it short
        // straight away.
        _next = Time.ScaledTime + every;
        arrow!.StartLaunch(from, to);
        _dotIndex = 0;
        foreach (var d in _dots) d.SetActive(false);
    }

    /// <summary>
    /// Leaves one dot per fixed step while the arrow can play, so the trace's spacing follows the
    /// flight and not the drawing rate.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (arrow == null || !arrow.isCanPlay) return;
        if (_dotIndex >= _dots.Count)
        {
            var go = new GameObject("Trace") { Layer = CityMap.Map2DLayer };
            go.Transform.SetParent(Transform, false);
            go.AddComponent<SpriteRenderer>().Sprite = traceDot;
            _dots.Add(go);
        }
        var dot = _dots[_dotIndex++];
        dot.SetActive(true);
        // Both are children of the same root, so local positions match; one unit further in z puts
        // the dot behind the arrow.
        dot.Transform.LocalPosition = arrow.Transform.LocalPosition + new Vector3(0, 0, 1);
    }
}

/// <summary>Picks a building under the pointer for the rig to drag, and drops it on release.</summary>
public sealed class CityInput : Behaviour
{
    public DragMove? rig;

    protected override void Start()
    {
        // Set in Start, after Build has filled in rig. The handler runs on release and undoes what
        // Update's SetDragObject began.
        if (rig != null) rig.OnMouseUpEevnt = (go, _) =>
        {
            rig.SetDragObject(null);
            rig.EnableDragMove = true;
        };
    }

    protected override void Update()
    {
        // Acts on the frame of the press alone; from then on the rig does the dragging.
        if (rig == null || !Input.GetMouseButtonDown(0) || Camera.Main is not { } camera) return;
        // The mask lets the ray pass trees, houses and ground. A press that meets no building
        // changes nothing here.
        if (Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit, 100000f, 1 << CityMap.BuildingLayer))
            rig.SetDragObject(hit.Collider.Transform);
    }
}

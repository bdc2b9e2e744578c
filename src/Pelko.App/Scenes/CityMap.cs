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
    public const int PlaneLayer = 8, MapLayer = 9, Map2DLayer = 11, BuildingLayer = 12;
    public const int Trees = 400;

    public sealed class Built
    {
        public required DragMove Rig;
        public required Camera Camera;
        public required Camera Camera2D;
        public required GameObject Forest, Houses, Rocks;
        public required List<GameObject> Buildings;
        public required LaunchParabola Arrow;
        public required UIPanel Ui;
    }

    public static Built Build(int seed = 7)
    {
        LayerMask.SetLayerName(PlaneLayer, "CityPlane");
        LayerMask.SetLayerName(MapLayer, "CityMap");
        LayerMask.SetLayerName(Map2DLayer, "Map2D");
        LayerMask.SetLayerName(BuildingLayer, "Buildings");
        var random = new System.Random(seed);

        var rig = new GameObject("CityRig");
        rig.Transform.Position = new Vector3(50, 0, 40);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.SetParent(rig.Transform, false);
        camGo.Transform.LocalPosition = new Vector3(0, 30, -24);
        camGo.Transform.LocalEulerAngles = new Vector3(52, 0, 0);
        var camera = camGo.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.7f, 0.95f, 1f);
        camera.CullingMask = (1 << 0) | (1 << BuildingLayer);
        var drag = rig.AddComponent<DragMove>();
        (drag.MinBorderX, drag.MaxBorderX, drag.MinBorderZ, drag.MaxBorderZ) = (20, 80, 10, 70);

        Ground();
        var forest = Forest(random);
        var houses = Houses();
        var rocks = Rocks(random);
        var buildings = Buildings();
        var input = new GameObject("CityInput").AddComponent<CityInput>();
        input.rig = drag;

        var (camera2D, arrow) = Layer2D(random);
        var ui = UITools.CreateUI();
        return new Built { Rig = drag, Camera = camera, Camera2D = camera2D, Forest = forest, Houses = houses, Rocks = rocks, Buildings = buildings, Arrow = arrow, Ui = ui };
    }

    private static void Ground()
    {
        var grass = PreviewArt.Paint(64, 64, (x, y) =>
        {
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
        grid.Transform.Position = new Vector3(0, 0.03f, 0);
        grid.Transform.LocalScale = new Vector3(1, -1, 1);
        var gm = grid.AddComponent<GridMesh>();
        (gm.MapSizeX, gm.MapSizeZ, gm.Grid_Size_X) = (100, 100, 10);
        gm.Material = new Material(Shader.Find("Unlit/Transparent Cutout")) { Name = "Roads", MainTexture = lines };
    }

    /// <summary>Trees of two materials, merged by <see cref="CombineChildrenReinforce"/> into one mesh per material.</summary>
    public static GameObject Forest(System.Random random, int trees = Trees)
    {
        var root = new GameObject("Forest");
        root.SetActive(false);
        var bark = PreviewArt.Flat(new Color(0.45f, 0.3f, 0.18f, 1f), "Bark");
        var leaves = PreviewArt.Flat(new Color(0.18f, 0.5f, 0.22f, 1f), "Leaves");
        for (int i = 0; i < trees; i++)
        {
            float x, z;
            do { x = (float)random.NextDouble() * 100; z = (float)random.NextDouble() * 100; }
            while (x > 30 && x < 70 && z > 25 && z < 60);
            float h = 1.5f + (float)random.NextDouble() * 1.5f;
            var tree = new GameObject("Tree" + i);
            tree.Transform.SetParent(root.Transform, false);
            tree.Transform.Position = new Vector3(x, 0, z);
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
        root.SetActive(false);
        for (int i = 0; i < 10; i++)
        {
            var wall = Color.HSVToRGB(i / 10f, 0.45f, 0.95f);
            var tex = PreviewArt.Paint(32, 32, (x, y) =>
                y > 22 ? new Color32(150, 50, 40, 255)
                : (x % 10 > 3 && x % 10 < 8 && y % 10 > 3 && y % 10 < 8) ? new Color32(60, 80, 120, 255)
                : (Color32)wall, "House" + i);
            float x0 = 34 + (i % 5) * 7.5f, z0 = 30 + (i / 5) * 22;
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
            var p = new Vector3(30 + (float)random.NextDouble() * 40, 0.2f, 25 + (float)random.NextDouble() * 35);
            PreviewArt.Block(root.Transform, "Rock" + i, p, new Vector3(0.6f, 0.4f, 0.5f) * (0.6f + (float)random.NextDouble()), stone);
        }
        root.AddComponent<CombineChildren>();
        root.SetActive(true);
        return root;
    }

    private static List<GameObject> Buildings()
    {
        var list = new List<GameObject>();
        var colors = new[] { new Color(0.95f, 0.85f, 0.5f, 1f), new Color(0.75f, 0.5f, 0.9f, 1f), new Color(0.5f, 0.85f, 0.9f, 1f) };
        for (int i = 0; i < 3; i++)
        {
            var b = new GameObject("Building" + i) { Layer = BuildingLayer };
            b.Transform.Position = new Vector3(42 + i * 8, 0, 44);
            PreviewArt.Block(b.Transform, "Base", new Vector3(0, 1.5f, 0), new Vector3(3, 3, 3), PreviewArt.Flat(colors[i], "Building")).Layer = BuildingLayer;
            PreviewArt.Block(b.Transform, "Top", new Vector3(0, 4.5f, 0), new Vector3(1.4f, 3, 1.4f), PreviewArt.Flat(colors[i] * 0.8f, "BuildingTop")).Layer = BuildingLayer;
            var blades = new GameObject("Blades") { Layer = BuildingLayer };
            blades.Transform.SetParent(b.Transform, false);
            blades.Transform.LocalPosition = new Vector3(0, 6.3f, 0);
            PreviewArt.Block(blades.Transform, "Blade", Vector3.Zero, new Vector3(3.5f, 0.2f, 0.4f), PreviewArt.Flat(new Color(0.95f, 0.95f, 0.95f, 1f), "Blade")).Layer = BuildingLayer;
            blades.AddComponent<Rotate>();
            var box = b.AddComponent<BoxCollider>();
            (box.Center, box.Size) = (new Vector3(0, 3, 0), new Vector3(3, 6, 3));
            list.Add(b);
        }
        return list;
    }

    private static (Camera, LaunchParabola) Layer2D(System.Random random)
    {
        var camGo = new GameObject("Map2DCamera");
        camGo.Transform.Position = new Vector3(0, 0, -100);
        var cam = camGo.AddComponent<Camera>();
        (cam.Orthographic, cam.OrthographicSize, cam.Depth) = (true, 360, 2);
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.CullingMask = 1 << Map2DLayer;
        var root = new GameObject("Map2D") { Layer = Map2DLayer };

        // Sky: two cloud bands, each two tiles wide, scrolling at their own speeds.
        var sky = new GameObject("Sky") { Layer = Map2DLayer };
        sky.Transform.SetParent(root.Transform, false);
        var layers = new GameObject("Layers") { Layer = Map2DLayer };
        layers.Transform.SetParent(sky.Transform, false);
        for (int band = 0; band < 2; band++)
        {
            var layer = new GameObject(band == 0 ? "FarClouds" : "NearClouds") { Layer = Map2DLayer };
            layer.Transform.SetParent(layers.Transform, false);
            var sprite = Clouds(band, random);
            for (int k = 0; k < 2; k++)
            {
                var tile = new GameObject("Tile" + k) { Layer = Map2DLayer };
                tile.Transform.SetParent(layer.Transform, false);
                tile.Transform.LocalPosition = new Vector3(k * 1280, band == 0 ? 300 : 260, band == 0 ? 2 : 1);
                tile.AddComponent<SpriteRenderer>().Sprite = sprite;
            }
        }
        sky.AddComponent<MapAnimation>().layerSpeed = [18f, 42f];

        var frames = WalkerFrames();
        for (int i = 0; i < 3; i++) Walker(root.Transform, frames, i);

        var catapult = new GameObject("Catapult") { Layer = Map2DLayer };
        catapult.Transform.SetParent(root.Transform, false);
        catapult.Transform.LocalPosition = new Vector3(-560, -300, 0);
        catapult.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(PreviewArt.Paint(48, 32, (x, y) =>
            y < 8 || (x > 18 && x < 26) ? new Color32(110, 70, 40, 255) : new Color32(0, 0, 0, 0), "Catapult"), new Rect(0, 0, 48, 32), new Vector2(0.5f, 0.5f), 1f);
        var arrowGo = new GameObject("Arrow") { Layer = Map2DLayer };
        arrowGo.Transform.SetParent(root.Transform, false);
        // The launcher points the object back along its path, so the head is drawn on the left.
        arrowGo.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(PreviewArt.Paint(40, 9, (x, y) =>
            x < 9 && Math.Abs(y - 4) <= (9 - x) / 2 ? new Color32(230, 230, 240, 255)
            : Math.Abs(y - 4) <= 1 ? new Color32(150, 100, 50, 255)
            : x > 32 ? new Color32(220, 60, 60, 255) : new Color32(0, 0, 0, 0), "Arrow"), new Rect(0, 0, 40, 9), new Vector2(0.5f, 0.5f), 0.5f);
        var arrow = arrowGo.AddComponent<LaunchParabola>();
        arrow.altitude = 45;
        arrowGo.SetActive(false);
        var launcher = root.AddComponent<Catapult>();
        (launcher.arrow, launcher.from, launcher.camera2D) = (arrow, catapult.Transform.LocalPosition + new Vector3(0, 20, 0), cam);
        return (cam, arrow);
    }

    private static Sprite Clouds(int band, System.Random random)
    {
        var puffs = Enumerable.Range(0, 9).Select(_ => (X: random.Next(0, 640), Y: random.Next(20, 60), R: random.Next(14, 34))).ToArray();
        byte a = (byte)(band == 0 ? 150 : 220);
        var tex = PreviewArt.Paint(640, 80, (x, y) =>
        {
            foreach (var p in puffs)
            {
                int dx = Math.Min(Math.Abs(x - p.X), 640 - Math.Abs(x - p.X)), dy = y - p.Y;
                if (dx * dx + dy * dy * 3 < p.R * p.R * 3) return new Color32(255, 255, 255, a);
            }
            return new Color32(0, 0, 0, 0);
        }, "Clouds" + band);
        return Sprite.Create(tex, new Rect(0, 0, 640, 80), new Vector2(0.5f, 0.5f), 0.5f);
    }

    /// <summary>A four-frame walk cycle of a small figure.</summary>
    private static List<Sprite> WalkerFrames()
    {
        var sheet = PreviewArt.Paint(128, 48, (x, y) =>
        {
            int f = x / 32, lx = x % 32;
            int swing = f switch { 0 => 4, 1 => 0, 2 => -4, _ => 0 };
            bool head = (lx - 16) * (lx - 16) + (y - 38) * (y - 38) < 25;
            bool body = lx >= 13 && lx <= 19 && y >= 16 && y <= 33;
            bool legA = y < 16 && Math.Abs(lx - (16 + swing * (16 - y) / 16)) <= 1;
            bool legB = y < 16 && Math.Abs(lx - (16 - swing * (16 - y) / 16)) <= 1;
            bool arm = y >= 24 && y <= 30 && Math.Abs(lx - 16) <= 7 && Math.Abs(lx - 16) >= 4;
            if (head) return new Color32(250, 215, 170, 255);
            if (body || arm) return new Color32(200, 60, 60, 255);
            if (legA || legB) return new Color32(50, 50, 80, 255);
            return new Color32(0, 0, 0, 0);
        }, "WalkerSheet");
        return Enumerable.Range(0, 4).Select(i => Sprite.Create(sheet, new Rect(i * 32, 0, 32, 48), new Vector2(0.5f, 0f), 0.5f)).ToList();
    }

    private static void Walker(Transform parent, List<Sprite> frames, int index)
    {
        var go = new GameObject("Walker" + index) { Layer = Map2DLayer };
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var body = new GameObject("Body") { Layer = Map2DLayer };
        body.Transform.SetParent(go.Transform, false);
        body.AddComponent<SpriteRenderer>();
        body.AddComponent<Part2d>().actions =
        [
            new ActionInfo2d { actionState = EnumAction.IDLE, time = 0.8f, frames = [frames[1], frames[3]] },
            new ActionInfo2d { actionState = EnumAction.WALK, time = 0.5f, frames = frames },
        ];
        go.AddComponent<FrameAnimationState>().state = (int)EnumAction.WALK;
        go.AddComponent<FrameAnimationScale>();
        var walk = go.AddComponent<PathWalker>();
        walk.points = index switch
        {
            0 => new Dictionary<string, float[]> { ["x"] = [-500, -200, 100, 450], ["y"] = [-340, -250, -300, -180] },
            1 => new Dictionary<string, float[]> { ["x"] = [520, 250, -50, -380], ["y"] = [-200, -320, -260, -330] },
            _ => new Dictionary<string, float[]> { ["x"] = [-100, 150, 380, 560], ["y"] = [-120, -200, -150, -300] },
        };
        walk.seconds = 9 + 2 * index;
        walk.phase = index * 0.3f;
        go.SetActive(true);
    }
}

/// <summary>Walks a 2D actor along a Bezier path through its points and back, facing its way.</summary>
public sealed class PathWalker : Behaviour
{
    public Dictionary<string, float[]> points = new();
    public float seconds = 10f;
    public float phase;
    private Dictionary<string, List<float[]>> _path = new();
    private readonly Dictionary<string, float> _at = new();

    protected override void Start() => _path = PathDrawManager.ParseBeziers(points, through: true);

    protected override void Update()
    {
        float u = (Time.ScaledTime / seconds + phase) % 2f;
        float n = u <= 1f ? u : 2f - u;
        PathDrawManager.Bezier(_at, _path, n);
        var before = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(_at.GetValueOrDefault("x"), _at.GetValueOrDefault("y"), 0);
        if (GetComponentInChildren<SpriteRenderer>() is { } r && Mathf.Abs(Transform.LocalPosition.x - before.x) > 0.01f)
            r.FlipX = Transform.LocalPosition.x < before.x;
    }
}

/// <summary>Launches the arrow at a right-click, and by itself every couple of seconds; leaves a dotted trace of the flight.</summary>
public sealed class Catapult : Behaviour
{
    public LaunchParabola? arrow;
    public Vector3 from;
    public Camera? camera2D;
    public float every = 2.2f;
    private float _next = 0.3f;
    private readonly List<GameObject> _dots = new();
    private Sprite? _dot;
    private int _dotIndex;

    protected override void Update()
    {
        if (arrow == null) return;
        if (Input.GetMouseButtonDown(1) && camera2D != null)
        {
            var p = camera2D.ScreenToWorldPoint(Input.MousePosition);
            Launch(new Vector3(p.x, p.y, 0));
        }
        else if (Time.ScaledTime >= _next)
        {
            var r = new System.Random(Time.FrameCount);
            Launch(new Vector3(-250 + r.Next(0, 650), -330 + r.Next(0, 200), 0));
        }
    }

    private void Launch(Vector3 to)
    {
        _next = Time.ScaledTime + every;
        arrow!.StartLaunch(from, to);
        _dotIndex = 0;
        foreach (var d in _dots) d.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (arrow == null || !arrow.isCanPlay) return;
        _dot ??= Sprite.Create(PreviewArt.Solid(new Color32(255, 240, 120, 255), 6, "Dot"), new Rect(0, 0, 6, 6), new Vector2(0.5f, 0.5f), 1f);
        if (_dotIndex >= _dots.Count)
        {
            var go = new GameObject("Trace") { Layer = CityMap.Map2DLayer };
            go.Transform.SetParent(Transform, false);
            go.AddComponent<SpriteRenderer>().Sprite = _dot;
            _dots.Add(go);
        }
        var dot = _dots[_dotIndex++];
        dot.SetActive(true);
        dot.Transform.LocalPosition = arrow.Transform.LocalPosition + new Vector3(0, 0, 1);
    }
}

/// <summary>Picks a building under the pointer for the rig to drag, and drops it on release.</summary>
public sealed class CityInput : Behaviour
{
    public DragMove? rig;

    protected override void Start()
    {
        if (rig != null) rig.OnMouseUpEevnt = (go, _) =>
        {
            rig.SetDragObject(null);
            rig.EnableDragMove = true;
        };
    }

    protected override void Update()
    {
        if (rig == null || !Input.GetMouseButtonDown(0) || Camera.Main is not { } camera) return;
        if (Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit, 100000f, 1 << CityMap.BuildingLayer))
            rig.SetDragObject(hit.Collider.Transform);
    }
}

/*
 * Builds a demo screen in code and then keeps it moving through two small behaviours. Build sets
 * up the camera, an asset loader and the UI root, then lays out the rich label, the buttons, the
 * sound button and the pool row from the rectangles in Spots. The click listener made for the
 * sound button is handed to the pool row, whose PoolDemo presses it twice by itself besides taking
 * and returning clones. DemoAssets answers the loads for the spark and the click sound. The spark
 * template has to be created before the first clone is taken, and BuildPool does that.
 */
using CS;
using Pelko.Loader;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// The UI helpers on screen: a rich label with items drawn over their placeholders, a pressed and a
/// greyed <see cref="MyUIButton"/>, pooled clones appearing and expiring, and a button that plays a
/// click sound. Spots are UI pixels of the 1280 × 720 design (origin at the centre, y up).
/// </summary>
public static class UiHelpersScene
{
    public const string SparkPath = "prefabs/effect/spark";
    public const string ClickSound = "click";
    /// <summary>
    /// RichWidth fits the 440 wide box with 20 px free on both sides, and a row height of 34 leaves
    /// 10 px between lines of 24 px text.
    /// </summary>
    public const int RichWidth = 400, RichFontSize = 24, RowHeight = 34;
    public const float SparkLife = 1f;

    /// <summary>
    /// Comma-separated in three parts, the last being the run of four spaces that holds an item's
    /// place in the text. LayOutRichText measures that run to size the item, so its length sets how
    /// wide the squares are drawn.
    /// </summary>
    public static readonly string[] Rules = ["12,4,    ", "20,3,    "];
    public const string RichText =
        "Gold [RL_20_gld] for the hero, [b]a bold reward that runs over the row end[/b] and a gem [RL_12_gem1]\nlast row [RL_20_gld] done";

    public static readonly Color Background = new(0.11f, 0.12f, 0.16f, 1f);
    public static readonly Color32 ButtonBlue = new(70, 110, 230, 255);
    public static readonly Color32 Gold = new(250, 200, 40, 255);
    public static readonly Color32 Gem = new(230, 40, 60, 255);
    public static readonly Color32 Spark = new(255, 140, 30, 255);
    public static readonly Color32 SoundGreen = new(40, 150, 90, 255);

    /// <summary>
    /// X and Y are the bottom-left corner, so richLabel covers x from -600 to -160 and y from 60 to
    /// 240. Sprite converts to the centre itself.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Rect> Spots = new Dictionary<string, Rect>
    {
        ["richLabel"] = new(-600, 60, 440, 180),
        ["pressedButton"] = new(-60, 170, 200, 60),
        ["greyButton"] = new(220, 170, 200, 60),
        ["soundButton"] = new(-60, 60, 480, 60),
        ["poolRow"] = new(-600, -220, 1200, 120),
    };

    /// <summary>The rich label's top-left corner: rows go down from here.</summary>
    public static Vector2 RichOrigin => new(Spots["richLabel"].X + 20, Spots["richLabel"].YMax - 20);

    public static void Build()
    {
        SceneUi.BackdropCamera(Background);

        // A loader that is already set stays in place, and the spark and the click sound are then
        // looked up there instead of in DemoAssets.
        AssetsLoader.Instance ??= new DemoAssets();
        var root = UITools.CreateUI().GameObject;
        var font = Font.FindSystemFont(needCjk: true);
        var art = Art();

        Label(root, font, "Title", new Rect(-600, 280, 1200, 40), "UI helpers: rich label, buttons, object pool, click sound", 28);
        BuildRichLabel(root, font, art);
        BuildButtons(root, font, art);
        var sound = BuildSound(root, font, art);
        BuildPool(root, font, art, sound);
    }

    // ---- Rich label ----

    /// <summary>Rows and item rectangles (UI pixels) of the scene's rich text, laid out with the scene's font.</summary>
    public static (List<RichLabelAnalysis.RichRowInfo> Rows, List<(Rect Spot, int Type)> Items) LayOutRichText(Font? font)
    {
        // Without the scripts, the scene's own table stands in for the answer of "CS_Get_RichLabelRule".
        LuaFunManager.Instance.richLabelRule = Rules;
        // Measuring depends on this shared setting, so it comes before both the analysis and the
        // placeholder widths below. It stays set after the method returns, as does the rule table.
        TextPrinter.Current = new TextSettings(font, RichFontSize);
        var rows = RichLabelAnalysis.AnalysisLabel(RichText, RichWidth, RichFontSize);
        var items = new List<(Rect, int)>();
        var origin = RichOrigin;
        foreach (var row in rows)
        {
            // Rows count from 1 and go down: with the origin at y 220, row 1 has its top at 220
            // and row 2 at 186.
            float top = origin.y - (row.row - 1) * RowHeight;
            foreach (var item in row.richList)
            {
                // Items of type 11 use the rule starting with "12,", the others the one starting
                // with "20,". Splitting "12,4,    " into at most three parts leaves the four
                // spaces at index 2. Both rules must be present, since First throws when nothing
                // matches.
                string placeholder = Rules.First(r => r.StartsWith(item.type == 11 ? "12," : "20,", StringComparison.Ordinal)).Split(',', 3)[2];
                float w = TextPrinter.CalculatePrintedSize(placeholder, TextPrinter.Current).x;
                // Inset by 2 px left and right so that the square stays clear of the neighbouring
                // letters, and at least 8 px wide even if the placeholder measures as nothing. In
                // row 1 it runs from y 196 up to 218.
                items.Add((new Rect(origin.x + item.x + 2, top - RichFontSize, Math.Max(8, w - 4), RichFontSize - 2), item.type));
            }
        }
        return (rows, items);
    }

    private static void BuildRichLabel(GameObject root, Font? font, UIAtlas art)
    {
        Sprite(root, "RichBox", Spots["richLabel"], 0, art, "white", new Color32(40, 46, 64, 255));
        var (rows, items) = LayOutRichText(font);
        var origin = RichOrigin;
        foreach (var row in rows)
        {
            // The rectangle starts at the bottom-left, hence the extra RowHeight: row 1 covers y
            // 186 to 220.
            var spot = new Rect(origin.x, origin.y - (row.row - 1) * RowHeight - RowHeight, RichWidth, RowHeight);
            var label = Label(root, font, "Row " + row.row, spot, row.label, RichFontSize);
            label.Pivot = UIWidget.PivotPoint.TopLeft;
            // Placed again by its top-left corner to match the new pivot, which keeps the text on
            // the same origin the item squares were computed from.
            label.Transform.LocalPosition = new Vector3(spot.X, spot.YMax, 0);
        }
        foreach (var (spot, type) in items)
            Sprite(root, "Item " + type, spot, 6, art, "white", type == 11 ? Gem : Gold);
    }

    // ---- Buttons ----

    private static void BuildButtons(GameObject root, Font? font, UIAtlas art)
    {
        var pressed = Button(root, font, art, "PressedButton", Spots["pressedButton"], "Pressed");
        pressed.GameObject.AddComponent<HoldPressed>();
        var grey = Button(root, font, art, "GreyButton", Spots["greyButton"], "Greyed");
        grey.disabledAction = true;
        grey.isDisabled = false;
    }

    private static MyUIButton Button(GameObject root, Font? font, UIAtlas art, string name, Rect spot, string text)
    {
        var sprite = Sprite(root, name, spot, 2, art, "blue", new Color32(255, 255, 255, 255));
        UITools.AddWidgetCollider(sprite.GameObject);
        var button = sprite.GameObject.AddComponent<MyUIButton>();
        // The label is a child of the sprite, whose origin is its centre. For a 200 × 60 button
        // the rectangle is (-84, -30, 168, 60), which leaves 16 px free at either end.
        var label = Label(sprite.GameObject, font, "Label", new Rect(-spot.Width / 2 + 16, -spot.Height / 2, spot.Width - 32, spot.Height), text, 24);
        label.Depth = 10;
        return button;
    }

    /// <summary>Keeps its button in the pressed state, as a finger held on it would.</summary>
    private sealed class HoldPressed : Behaviour
    {
        protected override void Update()
        {
            // Checked every frame, because pointer events can move the button to another state at
            // any time. SetState is called only when the state has really changed.
            var button = GetComponent<MyUIButton>();
            if (button != null && button.State != UIButtonColor.ButtonState.Pressed) button.SetState(UIButtonColor.ButtonState.Pressed, false);
        }
    }

    // ---- Sound ----

    private static MyEventListener BuildSound(GameObject root, Font? font, UIAtlas art)
    {
        var managerGo = new GameObject("SoundManager");
        // The music child is attached before the component is added, so it is already in place
        // when SoundManager starts.
        new GameObject(SoundManager.MusicChildName).Transform.SetParent(managerGo.Transform, false);
        managerGo.AddComponent<SoundManager>();

        var sprite = Sprite(root, "SoundButton", Spots["soundButton"], 2, art, "green", new Color32(255, 255, 255, 255));
        UITools.AddWidgetCollider(sprite.GameObject);
        var spot = Spots["soundButton"];
        var label = Label(sprite.GameObject, font, "Label", new Rect(-spot.Width / 2 + 16, -spot.Height / 2, spot.Width - 32, spot.Height), "", 22);
        label.Depth = 10;
        var listener = MyEventListener.Get(sprite.GameObject);
        listener.soundId = ClickSound;
        // Captured by the handler, so the count lives as long as the listener does. It rises
        // before the text is made, and the first click shows 1.
        int clicks = 0;
        listener.OnClick = _ => label.Text = $"Click me: plays sound/{ClickSound} (clicks: {++clicks})";
        label.Text = $"Click me: plays sound/{ClickSound} (clicks: 0)";
        return listener;
    }

    // ---- Pool ----

    private static void BuildPool(GameObject root, Font? font, UIAtlas art, MyEventListener sound)
    {
        var spot = Spots["poolRow"];
        Sprite(root, "PoolBox", spot, 0, art, "white", new Color32(40, 46, 64, 255));
        var row = UITools.AddChild(root, "PoolRow");
        // The row's origin is the bottom-left corner of the box, and clones are positioned from
        // there.
        row.Transform.LocalPosition = new Vector3(spot.X, spot.Y, 0);
        var status = Label(root, font, "PoolStatus", new Rect(spot.X, spot.Y - 50, spot.Width, 40), "", 22);
        GameObjectPool.DisponseDelay(1);
        var driver = row.AddComponent<PoolDemo>();
        driver.Status = status;
        driver.Sound = sound;
        // Besides returning the template, this call stores it where DemoAssets.Find looks for
        // SparkPath. Until then that lookup gives null.
        driver.Template = DemoAssets.SparkTemplate(art);
    }

    /// <summary>Takes a clone every quarter second into the next of eight slots and gives each back after its life.</summary>
    private sealed class PoolDemo : Behaviour
    {
        public UILabel? Status;
        public MyEventListener? Sound;
        public GameObject? Template;
        private readonly List<(GameObject Go, float Until)> _live = new();
        private float _next = 0.1f, _clock;
        private int _slot, _taken;
        private int _clicked;
        private double _startedAt = -1, _lastClick;
        /// <summary>
        /// Counts are never negative, so the first comparison differs and the status line is
        /// written at once.
        /// </summary>
        private (int Out, int Idle, int Taken) _shown = (-1, -1, -1);

        // Two presses on the real clock (past the listener's half-second guard whatever the first frames' game
        // time does): the second once the first has finished on its channel, which it then plays on again.
        private bool NextClickDue()
        {
            double now = Time.RealtimeSinceStartup;
            // The first press waits for 0.3 s of real time. The second needs 1 s since the first
            // and finished channels, or no SoundManager at all; after two presses the answer stays
            // false.
            if (_clicked == 0) return now - _startedAt > 0.3;
            if (_clicked > 1 || now - _lastClick < 1.0) return false;
            return CS.SoundManager.Instance is not { } sound || sound.EffectChannels().All(c => c.IsFinish());
        }

        protected override void Update()
        {
            _clock += Time.DeltaTime;
            if (_startedAt < 0) _startedAt = Time.RealtimeSinceStartup;
            if (Sound != null && NextClickDue())
            {
                _clicked++;
                _lastClick = Time.RealtimeSinceStartup;
                ((IUIClickHandler)Sound).OnClick();
            }
            if (_clock >= _next)
            {
                // Advances by a fixed step, even if no clone came back, so the pace does not
                // drift. After a long frame the missed clones follow one per frame until _next has
                // passed the clock.
                _next += 0.25f;
                var go = GameObjectPool.Get(SparkPath, GameObject);
                if (go != null)
                {
                    _taken++;
                    // Eight cells of 150 px fill the 1200 px row, with centres at 75, 225 and so
                    // on up to 1125. At the normal pace a slot comes round again after 2 s, well
                    // past the 1 s life of its clone.
                    go.Transform.LocalPosition = new Vector3(75 + _slot * 150, 60, 0);
                    _slot = (_slot + 1) % 8;
                    _live.Add((go, _clock + SparkLife));
                }
            }
            // Runs backwards because RemoveAt shifts the later entries down.
            for (int i = _live.Count - 1; i >= 0; i--)
            {
                if (_live[i].Until > _clock) continue;
                GameObjectPool.Put(SparkPath, _live[i].Go, true);
                _live.RemoveAt(i);
            }
            // Read after the returns above, so clones given back in this frame count as idle. A
            // path without an entry counts as 0.
            int idle = GameObjectPool._poolDic.TryGetValue(SparkPath, out var list) ? list.Count : 0;
            // A new text only when a count moved: the frames between make no string.
            var counts = (_live.Count, idle, _taken);
            if (Status != null && counts != _shown)
            {
                _shown = counts;
                Status.Text = $"GameObjectPool: {_live.Count} out, {idle} idle, {_taken} taken, idle clones expire after 1 s";
            }
        }
    }

    // ---- Parts ----

    private static UISprite Sprite(GameObject parent, string name, Rect spot, int depth, UIAtlas art, string sprite, Color32 color)
    {
        var go = UITools.AddChild(parent, name);
        go.Transform.LocalPosition = new Vector3(spot.Center.x, spot.Center.y, 0);
        var s = go.AddComponent<UISprite>();
        s.Atlas = art;
        s.SpriteName = sprite;
        // The casts drop fractions: a measured width of 25.7 becomes 25.
        s.SetDimensions((int)spot.Width, (int)spot.Height);
        s.Depth = depth;
        s.Color = color;
        return s;
    }

    private static UILabel Label(GameObject parent, Font? font, string name, Rect spot, string text, int size) =>
        SceneUi.Label(parent, font, name, spot, text, size, new Color(0.92f, 0.93f, 0.96f, 1f));

    /// <summary>Plain white to tint, and the buttons' own colours, since a button tints its sprite white in every state.</summary>
    private static UIAtlas Art()
    {
        var t = new Texture2D(24, 8) { Name = "ui-helpers art" };
        var px = new Color32[24 * 8];
        // The remainder by 24 is the pixel's column: index 34 is column 10, in the blue block.
        for (int i = 0; i < px.Length; i++)
            px[i] = (i % 24) switch { < 8 => new Color32(255, 255, 255, 255), < 16 => ButtonBlue, _ => SoundGreen };
        t.SetPixels32(px);
        t.Apply();
        return new UIAtlas("ui-helpers", t,
        [
            // Inner squares of each block, so filtering never reaches a neighbour's colour.
            ("white", new Rect(2, 2, 4, 4), Vector4.Zero), ("blue", new Rect(10, 2, 4, 4), Vector4.Zero), ("green", new Rect(18, 2, 4, 4), Vector4.Zero),
        ]);
    }

    /// <summary>The scene's own assets behind the facade: the spark template and a generated click sound.</summary>
    private sealed class DemoAssets : IAssetsLoader
    {
        private sealed class State
        {
            public GameObject? Spark;
        }

        private static readonly ContextSlot<State> S = new(() => new State());

        public static GameObject SparkTemplate(UIAtlas art)
        {
            // Later calls return the first template with its first atlas, and their art argument
            // has no effect.
            if (S.Value.Spark != null) return S.Value.Spark;
            var go = new GameObject("Spark");
            var s = go.AddComponent<UISprite>();
            s.Atlas = art;
            s.SpriteName = "white";
            s.SetDimensions(90, 90);
            s.Depth = 4;
            s.Color = Spark;
            // The template is itself a scene object, so it is made inactive to keep it off the
            // screen.
            go.SetActive(false);
            S.Value.Spark = go;
            return go;
        }

        private static AudioClip Click()
        {
            const int rate = 44100;
            // 44100 / 8 gives 5512 samples, about an eighth of a second. The volume falls in a
            // straight line, from 0.4 through 0.2 at sample 2756 to almost nothing, so the tone
            // ends without a jump.
            var samples = new float[rate / 8];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = 0.4f * MathF.Sin(2 * MathF.PI * 880 * i / rate) * (1 - (float)i / samples.Length);
            return AudioClip.Create("click", samples, 1, rate);
        }

        private readonly AudioClip _click = Click();

        /// <summary>
        /// Only these two exact names are known. The bundle name passed to the load methods plays
        /// no part.
        /// </summary>
        private EngineObject? Find(string assetName) => assetName switch
        {
            SparkPath => S.Value.Spark,
            "sound/" + ClickSound => _click,
            _ => null,
        };

        public bool Init(string StreamPath, string CachePath) => true;
        public EngineObject? LoadAsset(string assetName, string abName) => Find(assetName);
        public EngineObject[]? LoadAllAsset(string assetName, string abName) => Find(assetName) is { } a ? [a] : null;
        /// <summary>
        /// The callback runs before this method returns, so a caller must be ready for the result
        /// beforehand. With loadObject false it receives null even for a known name.
        /// </summary>
        public void LoadAsync(string assetName, string abName, OnAssetLoadedCallback? OnLoadedCallback, bool loadObject) =>
            OnLoadedCallback?.Invoke(assetName, loadObject ? Find(assetName) : null);
        public void LoadAllAsync(string assetName, string abName, OnAssetListLoadedCallback? OnLoadedCallback) =>
            OnLoadedCallback?.Invoke(assetName, LoadAllAsset(assetName, abName));
        public void LoadSceneAsync(string levelName, string abName, Action<float>? onProgress, IScenePreloaded? preloaded) { }
        /// <summary>
        /// Unloading changes nothing: the template stays in S and the clip in _click, and a later
        /// load returns the same objects.
        /// </summary>
        public void Unload(string assetName, int delay) { }
        public void UnloadImmediate(string assetName, bool force) { }
        public void UnloadUnusedAssets(bool gc) { }
        public void UnLoadAllAssets() { }
        public void Destroy() { }
    }
}

using Pelko.Testing;
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

/// <summary>A headless engine with a UI root, its camera and panel; the screen is 1280 × 720, so UI (x, y) is screen (640 + x, 360 + y).</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessDriver Driver = new();
    public readonly UIPanel Panel;
    public readonly GameObject Root;
    public readonly List<(string Text, LogKind Kind)> Logs = new();

    public UiFixture()
    {
        Panel = UITools.CreateUI();
        Root = Panel.GameObject;
        ConsoleLog.MessageReceived += (text, _, kind) => Logs.Add((text, kind));
        Driver.Step();
    }

    /// <summary>A sprite with a collider at a UI rect centre.</summary>
    public UISprite Sprite(string name, float x, float y, int w, int h, int depth = 0, UIAtlas? atlas = null, string sprite = "white", bool collider = false)
    {
        var go = UITools.AddChild(Root, name);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var s = go.AddComponent<UISprite>();
        s.Atlas = atlas ?? Atlas;
        s.SpriteName = sprite;
        s.SetDimensions(w, h);
        s.Depth = depth;
        if (collider) UITools.AddWidgetCollider(go);
        return s;
    }

    private UIAtlas? _atlas;

    /// <summary>A 64 × 64 atlas: "white" (16 × 16 at 0, 0), "frame" (32 × 32 at 16, 0, border 8), "red" (16 × 16 at 48, 0).</summary>
    public UIAtlas Atlas => _atlas ??= MakeAtlas();

    private static UIAtlas MakeAtlas()
    {
        var t = new Texture2D(64, 64) { Name = "TestAtlas" };
        var px = new Color32[64 * 64];
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                px[y * 64 + x] = x >= 48 && y < 16 ? new Color32(255, 0, 0, 255) : new Color32(255, 255, 255, 255);
        t.SetPixels32(px);
        t.Apply();
        return new UIAtlas("TestAtlas", t, [
            ("white", new Rect(0, 0, 16, 16), Vector4.Zero),
            ("frame", new Rect(16, 0, 32, 32), new Vector4(8, 8, 8, 8)),
            ("red", new Rect(48, 0, 16, 16), Vector4.Zero),
        ]);
    }

    // ---- Pointer ----

    /// <summary>The kit's pointer over this fixture's input.</summary>
    public Pointer Pointer => _pointer ??= new Pointer(Driver);
    private Pointer? _pointer;

    /// <summary>Moves the mouse to a UI point (the screen point 640 + x, 360 + y) and runs a frame.</summary>
    public void MoveTo(float x, float y) => Pointer.MoveTo(new Vector2(640 + x, 360 + y));

    public void Press() => Pointer.Press();

    public void Release() => Pointer.Release();

    public void Click(float x, float y) => Pointer.Click(new Vector2(640 + x, 360 + y));

    public void Dispose() => Driver.Dispose();
}

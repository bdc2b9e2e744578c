using Pelko.Testing;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Ui;

/// <summary>A headless engine with a UI root and camera; the screen is 1280 × 720, so UI (x, y) is screen (640 + x, 360 + y).</summary>
internal sealed class UiScene : IDisposable
{
    public readonly HeadlessDriver Driver = new();
    public readonly GameObject Root;
    private UIAtlas? _atlas;

    public UiScene()
    {
        Root = UITools.CreateUI().GameObject;
        Driver.Step();
    }

    /// <summary>A 16 × 16 white atlas with one sprite "white".</summary>
    public UIAtlas Atlas => _atlas ??= MakeAtlas();

    private static UIAtlas MakeAtlas()
    {
        var t = new Texture2D(16, 16) { Name = "UiHelpersAtlas" };
        var px = new Color32[16 * 16];
        Array.Fill(px, new Color32(255, 255, 255, 255));
        t.SetPixels32(px);
        t.Apply();
        return new UIAtlas("UiHelpersAtlas", t, [("white", new Rect(0, 0, 16, 16), Vector4.Zero)]);
    }

    /// <summary>A sprite with a collider centred at a UI point.</summary>
    public UISprite Sprite(string name, float x, float y, int w = 80, int h = 40)
    {
        var go = UITools.AddChild(Root, name);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var s = go.AddComponent<UISprite>();
        s.Atlas = Atlas;
        s.SpriteName = "white";
        s.SetDimensions(w, h);
        UITools.AddWidgetCollider(go);
        return s;
    }

    /// <summary>The kit's pointer over this scene's input.</summary>
    public Pointer Pointer => _pointer ??= new Pointer(Driver);
    private Pointer? _pointer;

    /// <summary>Moves the mouse to a UI point (the screen point 640 + x, 360 + y) and runs a frame.</summary>
    public void MoveTo(float x, float y) => Pointer.MoveTo(new Vector2(640 + x, 360 + y));

    public void Press() => Pointer.Press();

    public void Release() => Pointer.Release();

    public void Click(float x, float y) => Pointer.Click(new Vector2(640 + x, 360 + y));

    public void Dispose() => Driver.Dispose();
}

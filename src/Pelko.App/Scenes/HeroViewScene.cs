/*
 * Assembles a scene that is drawn in three passes, ordered by camera depth: the blurred backdrop
 * at -1, the hero at 0, then the UI from SceneUi. Build makes the cameras and calls Backdrop and
 * Hero, which fill the world with blocks from PreviewArt. Layers decide which camera sees what:
 * the backdrop tree sits on BackdropLayer and the hero on layer 0. The orbit component turns the
 * main camera around a separate target object, so the backdrop camera stays where it is put.
 */
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>
/// A hero model under the orbit camera (two-finger twist, pinch and pitch; Ctrl-drag makes the second
/// finger) in front of a backdrop drawn by its own camera through the radial blur.
/// </summary>
public static class HeroViewScene
{
    /// <summary>
    /// Used both for the backdrop camera's culling mask and for the objects Backdrop makes, so the
    /// two must change together. It must differ from 0, the hero's layer, or the main camera would
    /// draw the backdrop again without blur.
    /// </summary>
    public const int BackdropLayer = 10;

    public static void Build()
    {
        LayerMask.SetLayerName(BackdropLayer, "Backdrop");
        var font = Font.FindSystemFont(needCjk: true);

        var backGo = new GameObject("BackdropCamera");
        var back = backGo.AddComponent<Camera>();
        back.Depth = -1;
        back.ClearFlags = CameraClearFlags.SolidColor;
        back.BackgroundColor = new Color(0.05f, 0.05f, 0.09f, 1f);
        back.CullingMask = 1 << BackdropLayer;
        back.FieldOfView = 50f;
        backGo.Transform.Position = new Vector3(0, 2, -9);
        backGo.Transform.LookAt(new Vector3(0, 2, 10));
        backGo.AddComponent<Scene3DCamera>();
        var blur = backGo.AddComponent<CameraBlurBg>();
        (blur.SampleDist, blur.SampleStrength) = (0.8f, 3f);
        Backdrop();

        // The orbit's centre is an empty object near the middle of the body (1.35), not the hero's
        // origin, which lies at the feet.
        var target = new GameObject("HeroTarget");
        target.Transform.Position = new Vector3(0, 1.3f, 0);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = camGo.AddComponent<Camera>();
        camera.Depth = 0;
        // Clears depth but keeps colour, so the backdrop drawn before stays visible behind the
        // hero. A solid colour here would wipe it.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = 1 << 0;
        camera.FieldOfView = 40f;
        camGo.Transform.Position = new Vector3(4, 4, -9);
        camGo.Transform.LookAt(target.Transform.Position);
        camGo.AddComponent<HeroSceneCamera>();
        var orbit = camGo.AddComponent<CameraControl>();
        orbit.mTarget = target;
        (orbit.mMinDistance, orbit.mMaxDistance, orbit.mDistance, orbit.mFixDistance) = (5f, 12f, 7f, 11f);
        (orbit.mMinLimtY, orbit.mMaxLimitY) = (5f, 60f);

        Hero();
        var ui = SceneUi.Root();
        SceneTitle.Add(ui.GameObject, font, "Hero view: hold Ctrl and drag to turn, tilt and zoom around the hero; the wheel zooms too");
        ConsoleLog.Log("hero-view up");
    }

    /// <summary>Sharp stripes and pillars behind the hero, so the blur shows.</summary>
    private static void Backdrop()
    {
        var root = new GameObject("Backdrop") { Layer = BackdropLayer };
        // Bands 16 pixels wide: even ones are plain yellow, odd ones switch between blue and
        // crimson every 32 pixels. Pixel (20, 40) has x/16 = 1 and y/32 = 1, both odd, so it is
        // crimson.
        var stripes = PreviewArt.Paint(256, 256, (x, y) => ((x / 16) & 1) == 0
            ? new Color32(230, 200, 90, 255)
            : ((y / 32) & 1) == 0 ? new Color32(40, 70, 150, 255) : new Color32(150, 40, 90, 255), "BackdropStripes");
        var wall = PreviewArt.Block(root.Transform, "Wall", new Vector3(0, 3, 12), new Vector3(40, 16, 0.2f), PreviewArt.Textured(stripes, "Wall"));
        // Repeats the picture 4 by 2 times over the 40 by 16 wall, 10 by 8 units a repeat. The
        // shared material was made for this wall, so no other object is affected.
        wall.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(4, 2);
        for (int i = 0; i < 9; i++)
        {
            // Nine pillars from x = -12 to 12, three apart, with depth cycling through 6, 7 and 8.
            float x = -12 + 3 * i;
            var pillar = PreviewArt.Block(root.Transform, "Pillar" + i, new Vector3(x, 1.5f, 6 + (i % 3)), new Vector3(0.6f, 7, 0.6f),
                PreviewArt.Flat(Color.HSVToRGB(i / 9f, 0.7f, 1f), "Pillar"));
            pillar.AddComponent<Rotate>();
        }
        // Block sets no layer, so the finished tree is stamped here, after the last pillar is
        // added. A piece left on layer 0 would be missed by the backdrop camera and drawn sharp by
        // the main one.
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.GameObject.Layer = BackdropLayer;
    }

    /// <summary>
    /// The origin is at the feet: the plinth's top is at -0.1 + 0.1 = 0, the legs reach from 0 to
    /// 0.9, and the head starts at 1.85, where the body ends. The cape is at positive z because the
    /// camera starts on the negative side, facing the front. Parts with the same material variable
    /// share one material, so recolouring one arm recolours the other arm and the body.
    /// </summary>
    private static void Hero()
    {
        var hero = new GameObject("Hero");
        var armour = PreviewArt.Flat(new Color(0.35f, 0.6f, 0.95f, 1f), "Armour");
        var skin = PreviewArt.Flat(new Color(0.96f, 0.82f, 0.68f, 1f), "Skin");
        var dark = PreviewArt.Flat(new Color(0.2f, 0.22f, 0.3f, 1f), "Boots");
        var gold = PreviewArt.Flat(new Color(1f, 0.82f, 0.25f, 1f), "Gold");
        var cape = PreviewArt.Flat(new Color(0.8f, 0.15f, 0.2f, 1f), "Cape");
        var t = hero.Transform;
        PreviewArt.Block(t, "LegL", new Vector3(-0.22f, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f), dark);
        PreviewArt.Block(t, "LegR", new Vector3(0.22f, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f), dark);
        PreviewArt.Block(t, "Body", new Vector3(0, 1.35f, 0), new Vector3(0.9f, 1f, 0.5f), armour);
        PreviewArt.Block(t, "Belt", new Vector3(0, 0.95f, 0), new Vector3(0.95f, 0.15f, 0.55f), gold);
        PreviewArt.Block(t, "ArmL", new Vector3(-0.6f, 1.35f, 0), new Vector3(0.25f, 0.9f, 0.25f), armour);
        PreviewArt.Block(t, "ArmR", new Vector3(0.6f, 1.35f, 0), new Vector3(0.25f, 0.9f, 0.25f), armour);
        PreviewArt.Block(t, "Head", new Vector3(0, 2.1f, 0), new Vector3(0.5f, 0.5f, 0.5f), skin);
        PreviewArt.Block(t, "Crown", new Vector3(0, 2.42f, 0), new Vector3(0.55f, 0.15f, 0.55f), gold);
        PreviewArt.Block(t, "Cape", new Vector3(0, 1.2f, 0.32f), new Vector3(0.85f, 1.4f, 0.08f), cape);
        PreviewArt.Block(t, "Sword", new Vector3(0.75f, 1.3f, -0.35f), new Vector3(0.08f, 1.6f, 0.08f), PreviewArt.Flat(new Color(0.85f, 0.88f, 0.95f, 1f), "Blade"));
        PreviewArt.Block(t, "Plinth", new Vector3(0, -0.1f, 0), new Vector3(2.4f, 0.2f, 2.4f), PreviewArt.Flat(new Color(0.3f, 0.3f, 0.36f, 1f), "Plinth"));
        // Emits along its local z, so the turn below points it up. At 50 a second for 1.2 seconds
        // about 60 particles live at once, well under Emitter's cap of 400.
        var aura = PreviewArt.Emitter(t, "Aura", new Color(0.5f, 0.8f, 1f, 1f), 50, 1.2f, 1.2f, 0.18f, angle: 30f);
        aura.Transform.LocalRotation = Quaternion.Euler(-90, 0, 0);
    }
}

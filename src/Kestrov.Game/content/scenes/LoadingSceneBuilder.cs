/*
 * Builds the loading scene's object tree in code: one canvas with a gradient backdrop, the title
 * and tagline, a small drawing of a car on a road, and the loading label. GameScenes registers
 * Build for the loading scene and runs it after the game manager and network check are in place.
 * Build calls Picture to hang the drawing under the same root, and hands that root to the scene
 * last. Positions are fractions of the parent with y pointing up, plus an offset and a size, and
 * shapes are created from back to front.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.Scenes;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Content.Scenes;

/// <summary>The loading screen: the game's name, a little road picture with a car, and the animated label.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(SceneBuilder b)
    {
        var root = SceneUi.Canvas("LoadingCanvas");
        SceneUi.Fill(root, "Background", Color.FromHex("#3B2A9B"), Color.FromHex("#120C38"));
        SceneUi.Sprite(root, "GlowA", "glow", new(0.2f, 0.8f), Vector2.Zero, new(900, 900), new Color(0.45f, 0.55f, 1f, 0.45f));
        SceneUi.Sprite(root, "GlowB", "glow", new(0.9f, 0.25f), Vector2.Zero, new(1000, 1000), new Color(1f, 0.35f, 0.75f, 0.3f));

        var title = SceneUi.Text(root, "Title", "Kestrov", 190, Color.White, new(0.5f, 0.78f), Vector2.Zero, new(1000, 260), bold: true);
        title.OutlineColor = SceneUi.Ink;
        title.OutlineWidth = 10;
        title.ShadowColor = new Color(0.05f, 0.02f, 0.2f, 0.7f);
        title.ShadowOffset = new(0, -12);
        // Shares the title's anchor and sits 170 units below it, so a change to the title's anchor
        // must be repeated here.
        SceneUi.Text(root, "Tagline", SceneUi.Localized(WordIDs.Tagline), 52, SceneUi.Lavender, new(0.5f, 0.78f), new(0, -170), new(900, 80));

        Picture(root);

        var label = SceneUi.Text(root, "LoadingLabel", SceneUi.Localized(WordIDs.Loading), 64, SceneUi.Gold, new(0.5f, 0.2f), Vector2.Zero, new(700, 100), bold: true);
        label.HorizontalAlignment = UIHorizontalAlignment.Center;
        label.SceneObject.AddComponent<UIAnimatedLoading>();

        // Only the root is handed over; everything created above belongs to the scene as its
        // descendant.
        b.Add(root);
    }

    /// <summary>A road running into the distance with a car on it, made of the interface's shapes.</summary>
    private static void Picture(SceneObject root)
    {
        var frame = SceneUi.Image(root, "Picture", new(0.5f, 0.46f), Vector2.Zero, new(860, 620), Color.FromHex("#2A2F7A"), corner: 60);
        frame.GradientBottom = Color.FromHex("#1A1D55");
        frame.BorderColor = new Color(1, 1, 1, 0.12f);
        frame.BorderWidth = 4;
        frame.ShadowColor = new Color(0.02f, 0.01f, 0.12f, 0.55f);
        frame.ShadowOffset = new(0, -22);
        frame.ShadowSoftness = 46;
        // The whole drawing hangs from the frame, so its fractions are of 860 by 620 and moving
        // the frame moves everything in it.
        var p = frame.SceneObject;
        p.AddComponent<UIMask>(); // nothing of the little scene spills over the picture's frame

        // Sky, sun and hills.
        var sky = SceneUi.Image(p, "Sky", new(0.5f, 0.7f), Vector2.Zero, new(800, 330), Color.FromHex("#FF9A8B"), corner: 40);
        sky.GradientBottom = Color.FromHex("#FFD36E");
        SceneUi.Sprite(p, "SunGlow", "glow", new(0.68f, 0.62f), Vector2.Zero, new(300, 300), new Color(1f, 0.95f, 0.6f, 0.8f));
        SceneUi.Sprite(p, "Sun", "circle", new(0.68f, 0.62f), Vector2.Zero, new(130, 130), Color.FromHex("#FFF3B0"));
        // A corner of half the height, 80 of 160, rounds the ends fully. Centred at 0.43 of 620,
        // about 267, both hills straddle the seam between the sky's lower edge at 269 and the
        // ground's top at 261.
        SceneUi.Image(p, "HillA", new(0.3f, 0.43f), Vector2.Zero, new(400, 160), Color.FromHex("#3FA34D"), corner: 80);
        SceneUi.Image(p, "HillB", new(0.71f, 0.43f), Vector2.Zero, new(430, 190), Color.FromHex("#2E8540"), corner: 95);

        // Ground and the road with its dashes.
        var ground = SceneUi.Image(p, "Ground", new(0.5f, 0.22f), Vector2.Zero, new(800, 250), Color.FromHex("#4E8F3A"), corner: 40);
        ground.GradientBottom = Color.FromHex("#2F6B24");
        var road = SceneUi.Image(p, "Road", new(0.5f, 0.2f), Vector2.Zero, new(800, 120), Color.FromHex("#3A3A48"));
        road.GradientBottom = Color.FromHex("#26262F");
        // Dashes are children of the road, so steps of 0.17 on its 800 units set them 136 apart,
        // with gaps of 66 between dashes 70 long.
        for (int i = 0; i < 6; i++)
            SceneUi.Image(road.SceneObject, $"Dash{i}", new(0.08f + i * 0.17f, 0.5f), Vector2.Zero, new(70, 12), Color.FromHex("#F5F0D0"), corner: 6);

        // The car: body, cabin, windows, wheels and a light.
        var car = SceneUi.Child(p, "Car");
        // Gives the parts a shared 300 by 160 box, so the car moves as one. In it the body spans
        // heights 21 to 91 and the cabin 64 to 134, an overlap that joins them.
        SceneUi.Rect(car, new(0.42f, 0.3f), Vector2.Zero, new(300, 160));
        SceneUi.Image(car, "Shadow", new(0.5f, 0.0f), new(0, 8), new(300, 30), new Color(0, 0, 0, 0.35f), corner: 15);
        var body = SceneUi.Image(car, "Body", new(0.5f, 0.35f), Vector2.Zero, new(290, 70), Color.FromHex("#E8453C"), corner: 30);
        body.GradientBottom = Color.FromHex("#B02A24");
        var cabin = SceneUi.Image(car, "Cabin", new(0.45f, 0.62f), Vector2.Zero, new(160, 70), Color.FromHex("#D63A32"), corner: 30);
        cabin.GradientBottom = Color.FromHex("#B02A24");
        SceneUi.Image(car, "WindowFront", new(0.55f, 0.64f), Vector2.Zero, new(60, 40), Color.FromHex("#BDE7FF"), corner: 12);
        SceneUi.Image(car, "WindowBack", new(0.36f, 0.64f), Vector2.Zero, new(60, 40), Color.FromHex("#9FD4F5"), corner: 12);
        SceneUi.Image(car, "Light", new(0.97f, 0.4f), Vector2.Zero, new(22, 18), Color.FromHex("#FFF3B0"), corner: 8);
        // Both wheels sit 0.26 from the car's centre, and each hub is a child of its wheel, so it
        // stays centred if the wheel moves.
        foreach (var (name, x) in new[] { ("WheelBack", 0.24f), ("WheelFront", 0.76f) })
        {
            var wheel = SceneUi.Sprite(car, name, "circle", new(x, 0.16f), Vector2.Zero, new(74, 74), Color.FromHex("#1E1E26"));
            SceneUi.Sprite(wheel.SceneObject, "Hub", "circle", new(0.5f, 0.5f), Vector2.Zero, new(30, 30), Color.FromHex("#B8BCC8"));
        }
        // Speed lines behind the car.
        for (int i = 0; i < 3; i++)
            SceneUi.Image(p, $"Speed{i}", new(0.2f, 0.27f + i * 0.05f), Vector2.Zero, new(110 - i * 25, 10), new Color(1, 1, 1, 0.6f), corner: 5);
    }
}

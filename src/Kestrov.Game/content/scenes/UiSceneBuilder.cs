using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>The plain main menu: the title, the current car and scenario, and the Play button.</summary>
public static class UiSceneBuilder
{
    public const string PlayButtonName = "PlayButton";

    public static void Build(SceneBuilder b)
    {
        var root = SceneUi.Canvas("MenuCanvas");
        SceneUi.Fill(root, "Background", Color.FromHex("#3B2A9B"), Color.FromHex("#140F3A"));
        SceneUi.Sprite(root, "GlowA", "glow", new(0.15f, 0.78f), Vector2.Zero, new(900, 900), new Color(0.45f, 0.55f, 1f, 0.55f));
        SceneUi.Sprite(root, "GlowB", "glow", new(0.95f, 0.25f), Vector2.Zero, new(1100, 1100), new Color(1f, 0.35f, 0.75f, 0.35f));

        var title = SceneUi.Text(root, "Title", "Kestrov", 200, Color.White, new(0.5f, 1), new(0, -300), new(1000, 260), bold: true);
        title.OutlineColor = SceneUi.Ink;
        title.OutlineWidth = 10;
        title.ShadowColor = new Color(0.05f, 0.02f, 0.2f, 0.7f);
        title.ShadowOffset = new(0, -12);
        SceneUi.Text(root, "Subtitle", "Steer left and right. Outrun them all.", 46, SceneUi.Lavender, new(0.5f, 1), new(0, -450), new(940, 70));

        var card = SceneUi.Image(root, "Card", new(0.5f, 0.5f), new(0, 40), new(900, 700), Color.FromHex("#2E3488"), corner: 56);
        card.GradientBottom = Color.FromHex("#222766");
        card.BorderColor = new Color(1, 1, 1, 0.10f);
        card.BorderWidth = 3;
        card.ShadowColor = new Color(0.02f, 0.01f, 0.12f, 0.55f);
        card.ShadowOffset = new(0, -22);
        card.ShadowSoftness = 46;
        var c = card.SceneObject;

        SceneUi.Text(c, "CarCaption", "YOUR CAR", 40, SceneUi.Lavender, new(0.5f, 1), new(0, -90), new(700, 60));
        var carName = SceneUi.Text(c, "CarName", "", 96, Color.White, new(0.5f, 1), new(0, -190), new(800, 120), bold: true);
        carName.ShadowColor = new Color(0, 0, 0, 0.35f);
        SceneUi.Sprite(c, "Star", "star", new(0.5f, 0.5f), new(0, 10), new(150, 150), Color.White);
        SceneUi.Text(c, "ScenarioCaption", "ARENA", 40, SceneUi.Lavender, new(0.5f, 0), new(0, 250), new(700, 60));
        var scenario = SceneUi.Text(c, "ScenarioName", "", 72, SceneUi.Gold, new(0.5f, 0), new(0, 170), new(800, 100), bold: true);
        var best = SceneUi.Text(c, "BestScore", "", 44, Color.White, new(0.5f, 0), new(0, 90), new(700, 70));

        var play = SceneUi.Button(root, PlayButtonName, SceneUi.Localized(WordIDs.Play), new(0.5f, 0), new(0, 330), new(640, 190),
            SceneUi.ButtonTop, SceneUi.ButtonBottom, icon: "play");

        var screen = root.AddComponent<PlainMenuScreen>();
        screen.carName = carName;
        screen.scenarioName = scenario;
        screen.bestScore = best;
        screen.playButton = play;
        b.Add(root);
        SceneAudio.AddTo(b);
    }
}
